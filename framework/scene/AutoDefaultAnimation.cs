using System.Collections;
using Engine;
using Engine.Animation;

namespace Tamsel;

/// <summary>Sets one animator parameter once, <see cref="waitTime"/> seconds after its first frame.</summary>
public class AutoDefaultAnimation : Behaviour
{
    /// <summary>The animator to poke; the one on this object when left empty.</summary>
    public Animator? ani;

    /// <summary>Seconds to wait (0 to 10).</summary>
    public float waitTime = 0.4f;

    public AnimationType type;
    public string aniName = string.Empty;
    public bool valueBool = true;
    public int valueInt;
    public float valueFloat;

    protected override void Start()
    {
        // The editor would have filled this in when the component was authored.
        ani ??= GameObject.GetComponent<Animator>();
        StartRoutine(SetLater());
    }

    private IEnumerator SetLater()
    {
        yield return CommonTamsel.GetWait(waitTime);
        if (!ani.IsAlive())
            yield break;
        switch (type)
        {
            case AnimationType.Trigger:
                ani.SetTrigger(aniName);
                break;
            case AnimationType.Bool:
                ani.SetBool(aniName, valueBool);
                break;
            case AnimationType.Int:
                ani.SetInteger(aniName, valueInt);
                break;
            case AnimationType.Float:
                ani.SetFloat(aniName, valueFloat);
                break;
        }
    }
}
