using ZeltPlugins;

/// <summary>
/// The older home's entries of the chest screens and the gift bar: CHESTS, MATRIX, MESSAGE, GIFT and SUBSCRIPTION. The first GIFT
/// on a device shows the gift codes' welcome popup instead, which leads on to the dialog or the social page; it comes
/// from the tap, not the home's load, so nothing covers the home unasked.
/// </summary>
public static class OlderChestEntries
{
    public const string SubscriptionKey = "subscription-offer";

    public static void Register(World world)
    {
        OlderHomeEntries.Add("chests", "old_entry_chests", () => UIChestController.Open(world));
        OlderHomeEntries.Add("matrix", "old_entry_matrix", () => MatrixController.Open(world));
        OlderHomeEntries.Add("gift-message", "old_entry_message", Opening(Giftcontrol.ClickMessage), static () => Giftcontrol.MessageShown);
        OlderHomeEntries.Add("gift-code", "old_entry_gift", Opening(static () =>
        {
            if (!UIFirstOpenGiftCode.ShowOnce())
            {
                Giftcontrol.ClickGift();
            }
        }));

        // Its key sorts after the other entries so theirs keep their slots.
        OlderHomeEntries.Add(SubscriptionKey, "old_entry_subscription", () => Giftcontrol.ClickSubs(world), static () => Giftcontrol.SubsShown,
            static button => Giftcontrol.DecorateSubs(button));
        world.Scenes.SceneLoaded -= OnSceneLoaded;
        world.Scenes.SceneLoaded += OnSceneLoaded;

        // The older popups need their manager in the scene they open over.
        Action Opening(Action open) => () =>
        {
            if (PopupManager.Instance is null)
            {
                PopupManager.Create(world);
            }

            open();
        };
    }

    private static void OnSceneLoaded(Scene scene, SceneLoadMode mode)
    {
        if (scene.Name != OlderHome.Scene)
        {
            return;
        }

        Giftcontrol.MessageUsed = false;
        Game.Util.GameLog.Info("Older home entries: " + string.Join(", ", Keys.Select(k => k + " " + OlderHomeEntries.SlotOf(k))));
    }

    private static readonly string[] Keys = ["chests", "matrix", "gift-message", "gift-code", SubscriptionKey];
}
