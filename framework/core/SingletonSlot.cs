using Engine;

namespace Tamsel;

/// <summary>The lookup and creation step that every singleton base shares, on the slot its class keeps.</summary>
internal static class SingletonSlot
{
    /// <summary>The slot when it holds a live component, else the first active one in the scene, else a new one.</summary>
    public static T Resolve<T>(ref T? slot) where T : Behaviour
    {
        if (slot.IsAlive())
            return slot;
        slot = EngineObject.FindObjectOfType<T>();
        if (!slot.IsAlive())
            slot = (T)new GameObject(typeof(T).Name).AddComponent(typeof(T));
        return slot;
    }

    /// <summary>
    /// Puts <paramref name="self"/> in the slot, or switches it off and destroys its object when a live instance
    /// holds the slot already; switched off so the duplicate gets no first frame before it goes.
    /// </summary>
    public static bool Claim<T>(ref T? slot, T self) where T : Behaviour
    {
        if (slot.IsAlive() && !ReferenceEquals(slot, self))
        {
            self.Enabled = false;
            EngineObject.Destroy(self.GameObject);
            return false;
        }
        slot = self;
        return true;
    }
}
