using Torvik.Engine;

namespace Torvik.Game;

/// <summary>Shows the showroom's "OWNED" tag in place of the price while the truck on the turntable
/// is owned (its padlock hidden), and the price while it is locked.</summary>
public sealed class ShowroomPriceTag : Behaviour
{
    public SceneObject? LockImage;
    public SceneObject? Price;
    public SceneObject? Owned;

    protected override void OnLateFrame() => Show();

    protected override void OnStart() => Show();

    private void Show()
    {
        if (LockImage is not { IsAlive: true } padlock) return;
        bool owned = !padlock.ActiveSelf;
        if (Price is { } price && price.ActiveSelf == owned) price.SetActive(!owned);
        if (Owned is { } tag && tag.ActiveSelf != owned) tag.SetActive(owned);
    }
}
