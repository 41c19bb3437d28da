using System.Numerics;
using Engine;
using Engine.UI;

namespace Tamsel;

/// <summary>
/// A load test: shows as many clones of <see cref="target"/> as the slider says, laid out five to a row
/// <see cref="size"/> apart. Clones beyond the count are hidden, never destroyed, and shown again when the count grows.
/// </summary>
public class TestMultiObjects : Behaviour
{
    /// <summary>The object cloned.</summary>
    public GameObject? target;

    /// <summary>Grid spacing.</summary>
    public float size = 0.5f;

    /// <summary>How many clones are shown (1 to 10000).</summary>
    public int count;

    public Slider? slider;
    public Text? countText;

    [NonSerialized] public List<GameObject> allPlayers = new();

    protected override void Start()
    {
        if (slider is not null)
            slider.ValueChanged += OnCountChanged;
    }

    protected override void OnDestroy()
    {
        if (slider is not null)
            slider.ValueChanged -= OnCountChanged;
    }

    private void OnCountChanged(float value)
    {
        count = (int)MathF.Ceiling(value);
        if (countText is not null)
            countText.Content = "Total: " + count;
        for (int i = count; i < allPlayers.Count; i++)
            allPlayers[i].SetActive(false);
        if (target is not null)
        {
            for (int i = allPlayers.Count; i < count; i++)
            {
                var clone = Instantiate(target, Transform, keepWorld: false);
                clone.Transform.LocalPosition = new Vector3(size * (i % 5), 0f, size * (i / 5));
                allPlayers.Add(clone);
            }
        }
        for (int i = 0; i < count && i < allPlayers.Count; i++)
            allPlayers[i].SetActive(true);
    }
}
