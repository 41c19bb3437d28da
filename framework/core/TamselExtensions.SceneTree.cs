using Engine;

namespace Tamsel;

public static partial class TamselExtensions
{
    /// <summary>
    /// Depth first: each direct child in order, itself then its whole subtree, before the next sibling. The transform
    /// itself is never compared. Exact, case-sensitive names.
    /// </summary>
    public static Transform? FindChildByName(this Transform transform, string name)
    {
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            if (string.Equals(child.Name, name, StringComparison.Ordinal))
                return child;
            var found = child.FindChildByName(name);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Sets the active state of every direct child to <paramref name="show"/>; deeper descendants keep theirs.</summary>
    public static void HideChildren(this Transform transform, bool show = false)
    {
        for (int i = 0; i < transform.ChildCount; i++)
            transform.GetChild(i).GameObject.SetActive(show);
    }

    /// <summary>Destroys every direct child's object: at the end of the frame, or at once when <paramref name="editor"/>.</summary>
    public static Transform Clear(this Transform transform, bool editor = false)
    {
        if (editor)
        {
            // Destroying at once takes each child out of the list, so always take the first until none is left.
            while (transform.ChildCount > 0)
                EngineObject.DestroyImmediate(transform.GetChild(0).GameObject);
            return transform;
        }
        for (int i = 0; i < transform.ChildCount; i++)
            EngineObject.Destroy(transform.GetChild(i).GameObject);
        return transform;
    }
}
