/// <summary>
/// The older events on the older home: the three event entries, the <see cref="EventController"/> that rules them and,
/// on every arrival (the controller's start), the event and mini-event info requests.
/// </summary>
public static class FirstGenEvents
{
    public static void Register(World world)
    {
        if (!world.Scenes.IsRegistered(EventController.EventScene))
        {
            world.Scenes.Register(EventController.EventScene, -1, (_, w) => Manager.Build(w));
        }

        MiniEvents.Register(world);
        UIOnlineQuest.Register(world);

        OlderHomeEntries.Add(EventController.BigKey, "old_entry_event", static () => EventController.instance?.ClickEvent(),
            static () => EventController.instance?.showBig ?? false, static b =>
            {
                var controller = Controller(b.World);
                controller.txtBigName = b.Object.GetComponentInChildren<Engine.Ui.UiText>(includeInactive: true);
                controller.txtDay = EventController.CountdownLine(b, "Days", new(0, -30));
                controller.txtMinute = EventController.CountdownLine(b, "Clock", new(0, -30));
            });
        OlderHomeEntries.Add(EventController.MiniKey, "old_entry_mini_event", static () => EventController.instance?.ClickMiniEvent(),
            static () => EventController.instance?.showMini ?? false, static b =>
            {
                var controller = Controller(b.World);
                controller.txtMiniName = b.Object.GetComponentInChildren<Engine.Ui.UiText>(includeInactive: true);
                controller.txtDayMini = EventController.CountdownLine(b, "Days", new(-70, -30), 100);
                controller.txtMinuteMini = EventController.CountdownLine(b, "Clock", new(45, -30), 140);
            });
        OlderHomeEntries.Add(EventController.OfferKey, "old_entry_offer", static () => EventController.instance?.ClickRentOrLiveOps(),
            static () => EventController.instance?.showOffer ?? false);
    }

    // The first entry's decoration makes the controller, so its texts are in place before its first frame.
    private static EventController Controller(World world) =>
        EventController.instance is { IsDestroyed: false } c && ReferenceEquals(c.World, world)
            ? c
            : world.CreateObject("EventController").AddComponent<EventController>();

    public static void RequestInfo(World world)
    {
        var info = world.CreateObject("EventRequests");
        info.AddComponent<GetInforEvent>().RequestEventInfoRequest(null);
        info.AddComponent<GetMiniEventInfor>().Request(GAMESTATE.versionMiniEvent);
    }
}
