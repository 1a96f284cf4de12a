namespace Tamarel.Progress;

/// <summary>What one look costs, by its name.</summary>
public sealed class LookPrice
{
    public string id = "";
    public int price;

    public LookPrice() { }

    public LookPrice(string id, int price)
    {
        this.id = id;
        this.price = price;
    }
}
