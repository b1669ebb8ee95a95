/// <summary>Registers the code-built templates of the shop windows at their window paths.</summary>
public static class ShopWindowTemplates
{
    public static void Register()
    {
        StoreTemplate.Register();
    }
}
