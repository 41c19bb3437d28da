/// <summary>A display of how many gold pieces the player carries.</summary>
public interface IBagCount
{
    /// <summary>The bag now holds <paramref name="total"/> pieces.</summary>
    void BagCountChange(int total);
}
