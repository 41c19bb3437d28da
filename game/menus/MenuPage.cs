using System.Numerics;
using Engine;
using Engine.UI;

namespace Menus;

/// <summary>
/// A screen of the menus: a title, rows from the top down and a message line. Rows that do not fit the canvas are
/// hidden and the page scrolls to keep the focused row in view.
/// </summary>
public sealed class MenuPage
{
    public const float RowHeight = 50f, RowGap = 8f, TopMargin = 96f, BottomMargin = 84f, Width = 620f;

    private readonly List<MenuItem> items = new();

    public MenuPage(string name, GameObject root, RectTransform rows, Text title, Text message, Text more)
    {
        More = more;
        Name = name;
        Root = root;
        Rows = rows;
        Title = title;
        Message = message;
    }

    public string Name { get; }

    public GameObject Root { get; }

    public RectTransform Rows { get; }

    public Text Title { get; }

    public Text Message { get; }

    /// <summary>Says that rows are hidden above or below.</summary>
    public Text More { get; }

    public IReadOnlyList<MenuItem> Items => items;

    /// <summary>Runs when the page opens (refresh what it shows).</summary>
    public Action? Opening { get; set; }

    /// <summary>Back on this page; null closes it and returns to the one below.</summary>
    public Action? Back { get; set; }

    /// <summary>The first row shown when the page scrolls.</summary>
    public int FirstVisible { get; private set; }

    public void Add(MenuItem item) => items.Add(item);

    public void Clear()
    {
        foreach (var item in items)
            EngineObject.Destroy(item.Row);
        items.Clear();
    }

    /// <summary>Places the rows for a canvas <paramref name="height"/> units tall, keeping row <paramref name="focus"/> in view.</summary>
    public void Layout(float height, int focus)
    {
        int fits = Math.Max(1, (int)((height - TopMargin - BottomMargin + RowGap) / (RowHeight + RowGap)));
        if (focus < FirstVisible)
            FirstVisible = focus;
        else if (focus >= FirstVisible + fits)
            FirstVisible = focus - fits + 1;
        FirstVisible = Math.Clamp(FirstVisible, 0, Math.Max(0, items.Count - fits));
        bool above = FirstVisible > 0, below = FirstVisible + fits < items.Count;
        More.Content = above && below ? "more above and below" : above ? "more above" : below ? "more below" : string.Empty;
        for (int i = 0; i < items.Count; i++)
        {
            bool shown = i >= FirstVisible && i < FirstVisible + fits;
            var row = items[i].Row;
            if (row.ActiveSelf != shown)
                row.SetActive(shown);
            if (shown)
            {
                var rect = RectTransform.Of(row);
                var at = new Vector2(0f, -TopMargin - (i - FirstVisible) * (RowHeight + RowGap) - RowHeight * 0.5f);
                if (rect.AnchoredPosition != at)
                    rect.AnchoredPosition = at;
            }
        }
    }
}
