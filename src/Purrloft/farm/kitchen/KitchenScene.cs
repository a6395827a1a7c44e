namespace Purrloft.Farm.Kitchen;

public static class KitchenScene
{
    public static void Build() { }
}
