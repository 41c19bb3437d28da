using System.Numerics;
using Engine;
using Engine.UI;

namespace Tamsel;

public static partial class CommonTamsel
{
    private static Vector2 _eventDataCurrentPosition;
    // PERF: refilled on every call rather than replaced, since the pointer test may run every frame.
    private static readonly List<Graphic> _results = new(1);

    /// <summary>True when the current pointer position lies over an interface element that accepts ray casts.</summary>
    public static bool IsOverUi()
    {
        _eventDataCurrentPosition = Input.PointerPosition;
        _results.Clear();
        var hit = UIRaycaster.Raycast(_eventDataCurrentPosition);
        if (hit is not null)
            _results.Add(hit);
        return _results.Count > 0;
    }
}
