using Engine;

/// <summary>How the bag drives an item it carries. Every operation is optional.</summary>
public interface IGoldStuff
{
    /// <summary>The item has been given a slot in <paramref name="transform"/>'s stack: go there.</summary>
    void Put(Transform transform)
    {
    }

    /// <summary>Leave the bag and lie free in the level again.</summary>
    void Drop()
    {
    }

    /// <summary>Fly into <paramref name="target"/> and disappear.</summary>
    void Spend(Transform target)
    {
    }

    /// <summary>Easing settings from the bag: whether to ease, the rate, the place among the swaying items and their number.</summary>
    void SmoothSet(bool use, float s, int index, int total)
    {
    }

    /// <summary>Settled in its slot and staying there this frame, so it meets the items in line above and below it.</summary>
    bool InLine => false;

    /// <summary>The items in line above and below cover the item's faces (or no longer do): draw only what shows.</summary>
    void FacesHidden(bool hidden)
    {
    }
}
