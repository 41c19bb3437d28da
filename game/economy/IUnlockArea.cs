/// <summary>What an unlock area opens once its price is paid.</summary>
public interface IUnlockArea
{
    void Unlock(bool open);

    /// <summary>The price in pieces.</summary>
    int NeedGold();
}
