using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>The arrow on the ground under the player, pointing the way to the next place to go.</summary>
public static class DirectionArrow
{
    private static readonly Color Fill = new(1f, 0.86f, 0.25f, 0.9f);

    /// <summary>Puts the arrow under <paramref name="character"/>: it turns towards its target and fades by its group.</summary>
    public static UINoteDirection Build(Transform character)
    {
        var pivot = new GameObject("DirectionArrow", character);
        pivot.Transform.LocalPosition = new Vector3(0f, 0.06f, 0f);
        var note = pivot.AddComponent<UINoteDirection>();

        // A world canvas lying on the ground ahead of the feet, its up along the pivot's forward.
        var board = new GameObject("Board", pivot.Transform);
        var canvas = board.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        // Placed once it is a world canvas: until then the canvas keeps its transform on the screen.
        board.Transform.LocalPosition = new Vector3(0f, 0f, 1.1f);
        board.Transform.LocalRotation = MathUtil.Euler(90f, 0f, 0f);
        board.Transform.LocalScale = new Vector3(0.01f);
        canvas.RectTransform.SizeDelta = new Vector2(80f, 120f);
        var group = board.AddComponent<CanvasGroup>();
        group.Interactable = false;
        group.BlocksRaycasts = false;
        note.cGroup = group;

        Part(board.Transform, "Shaft", new Vector2(0f, -20f), new Vector2(22f, 70f), 0f);
        // Two bars meeting at the tip make the head.
        Part(board.Transform, "HeadLeft", new Vector2(-14f, 22f), new Vector2(18f, 56f), -40f);
        Part(board.Transform, "HeadRight", new Vector2(14f, 22f), new Vector2(18f, 56f), 40f);
        return note;
    }

    private static void Part(Transform parent, string name, Vector2 offset, Vector2 size, float turn)
    {
        var image = Widgets.Panel(name, parent, Widgets.Center, offset, size, Fill);
        image.RaycastTarget = false;
        if (turn != 0f)
            image.Transform.LocalRotation = MathUtil.Euler(0f, 0f, turn);
    }
}
