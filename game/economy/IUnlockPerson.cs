/// <summary>Someone who can pay an unlock area.</summary>
public interface IUnlockPerson
{
    /// <summary>True: the area takes the payment from the currency counters instead of from the person.</summary>
    bool UseManager() => true;

    /// <summary>Pays <paramref name="needPay"/> pieces; false when the person cannot.</summary>
    bool PayGold(int needPay) => false;
}
