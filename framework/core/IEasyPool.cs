namespace Tamsel;

/// <summary>Told by the pool when its object is handed out and when it is returned.</summary>
public interface IEasyPool
{
    /// <summary>Each time the object is handed out, before its active state is set.</summary>
    void OnObjectUsing();

    /// <summary>Each time the object is put into a free list, after it has been deactivated.</summary>
    void OnObjectRecycle();
}
