using System.Numerics;
using Engine;
using Tamsel;

/// <summary>
/// The stack of gold on the player's back: a single column of 200 slots. Pieces are kept in pickup order; spending
/// takes the last one, which is also the top of the stack, and a pickup takes the lowest free slot, so the piece at
/// list position i always sits at level i.
/// </summary>
public sealed class PlayerBag : Behaviour
{
    public const int Capacity = 200;
    public const string FirstGold = "FirstGold";

    /// <summary>When true, every pickup makes all but the lowest two pieces sway.</summary>
    public bool smoothAll;

    /// <summary>How many of the top pieces sway.</summary>
    public int smoothCount = 8;

    /// <summary>The lowest pieces never sway, and nothing sways while fewer are carried.</summary>
    public int moreThan = 3;

    /// <summary>x: easing rate of the lowest swaying piece; y: how much it drops per piece further up.</summary>
    public Vector2 smoothSetting = new(15f, 1.5f);

    /// <summary>The carrying player: the first one among the bag's parents.</summary>
    [NonSerialized] public PlayerBody? holder;

    [NonSerialized] public QueueStuff stuff = new(1, 1, Capacity);

    [NonSerialized] public List<Transform> myStuff = new(Capacity);

    /// <summary>The game interface that shows the carried count.</summary>
    [NonSerialized] public Transform? UI;

    /// <summary>The "FirstGold" announcement is still due.</summary>
    [NonSerialized] public bool firstTrigger = true;

    /// <summary>A piece went into the bag; it is told where the piece was picked up.</summary>
    public event Action<Vector3>? PickedUp;

    /// <summary>The top piece left for a spot; it is told the spot.</summary>
    public event Action<Transform>? Spent;

    public List<Transform> MyStuff => myStuff;

    public bool StuffFull => stuff.IsFull();

    protected override void Start()
    {
        holder = GetComponentInParent<PlayerBody>();
        if (!UI.IsAlive())
            UI = GameUIController.Instance.Transform;
    }

    /// <summary>Adds a piece into the lowest free slot; false, changing nothing, when the bag is full.</summary>
    public bool Put(Transform item)
    {
        if (stuff.IsFull())
            return false;
        var slot = stuff.Push();
        var from = item.Position;
        item.GameObject.SetQueueStuffId(slot);
        myStuff.Add(item);
        item.GetComponent<IGoldStuff>()?.Put(Transform);
        if (smoothAll)
            smoothCount = Math.Max(0, myStuff.Count - 2);
        SmoothSet();
        UpdateUI();
        Trace.EventLog.Pickup(myStuff.Count);
        PickedUp?.Invoke(from);
        if (firstTrigger)
        {
            firstTrigger = false;
            EventManager.PlayerType.Invoke(Transform, FirstGold);
        }
        return true;
    }

    /// <summary>Sends the top piece into <paramref name="target"/>; false when nothing is carried.</summary>
    public bool Spend(Transform target)
    {
        if (myStuff.Count == 0)
            return false;
        var item = myStuff[^1];
        myStuff.RemoveAt(myStuff.Count - 1);
        stuff.Remove(item);
        item.GetComponent<IGoldStuff>()?.Spend(target);
        SmoothSet();
        UpdateUI();
        Spent?.Invoke(target);
        return true;
    }

    /// <summary>Every piece falls out of the bag; the sway settings are left as they were.</summary>
    public void DropAll()
    {
        for (int i = 0; i < myStuff.Count; i++)
            myStuff[i].GetComponent<IGoldStuff>()?.Drop();
        myStuff = new List<Transform>(Capacity);
        stuff.Clear();
        UpdateUI();
    }

    /// <summary>Shows or hides every carried piece.</summary>
    public void Show(bool show)
    {
        for (int i = 0; i < myStuff.Count; i++)
            myStuff[i].GameObject.SetActive(show);
    }

    // PERF: a full stack is two hundred coins whose faces meet their neighbours'; drawn whole they were a sixth of
    // the scene's triangles. A piece between two in line with it shows only its side; the ends and any piece next to
    // one trailing or in flight stay whole.
    protected override void LateUpdate()
    {
        int n = myStuff.Count;
        var here = n > 0 ? myStuff[0].GetComponent<IGoldStuff>() : null;
        bool belowInLine = false, hereInLine = here?.InLine ?? false;
        for (int i = 0; i < n; i++)
        {
            var above = i + 1 < n ? myStuff[i + 1].GetComponent<IGoldStuff>() : null;
            bool aboveInLine = above?.InLine ?? false;
            here?.FacesHidden(belowInLine && hereInLine && aboveInLine);
            here = above;
            belowInLine = hereInLine;
            hereInLine = aboveInLine;
        }
    }

    private void SmoothSet()
    {
        int n = myStuff.Count;
        if (n < moreThan)
            return;
        int start = n - Math.Min(n, smoothCount);
        for (int i = 0; i < n; i++)
        {
            if (myStuff[i].GetComponent<IGoldStuff>() is not { } item)
                continue;
            if (i >= start && i >= moreThan)
                item.SmoothSet(true, smoothSetting.X - smoothSetting.Y * (i - start), i - start, smoothCount);
            else
                item.SmoothSet(false, smoothSetting.X, 0, smoothCount);
        }
    }

    private void UpdateUI()
    {
        if (UI.IsAlive() && UI.GetComponent<IBagCount>() is { } display)
            display.BagCountChange(myStuff.Count);
    }
}
