using System.Numerics;
using Engine;
using Engine.Tweening;
using Tamsel;

/// <summary>Keeps its object hidden until the fight starts, then pops it up.</summary>
public sealed class ShowWhenGameStart : Behaviour
{
    /// <summary>Seconds of the pop-up scale tween (editor range 0 to 1).</summary>
    public float time = 0.35f;

    protected override void Start()
    {
        EventManager.GameType.AddListener(this, GameTypeChange);
        GameObject.SetActive(false);
        Transform.LocalScale = Vector3.Zero;
    }

    public void GameTypeChange(bool ready)
    {
        if (!ready)
            return;
        GameObject.SetActive(true);
        Transform.TweenScale(Vector3.One, time);
    }
}
