public static partial class RelayLobbyScenes
{
    /// <summary>
    /// The duel room's random-ship parts: the spinning ship over the start countdown, and the matchmaking of a random
    /// two-player room (a room of its own when none is open).
    /// </summary>
    private static void BuildRandomShip(RoomManager manager)
    {
        var root = manager.Object.Parent!.GetComponent<RectTransform>()!;
        var rect = UiObjects.Create("RandomShip", root).At(new Vector2(0.5f), new Vector2(0, -240), new Vector2(420, 160));
        var view = rect.AddComponent<RandomShipView>();
        var image = UiObjects.Create("Ship", rect).At(new Vector2(0.5f), new Vector2(0, 25), new Vector2(120, 120)).AddComponent<UiImage>();
        image.Colour = Colour.White;
        image.RaycastTarget = false;
        view.image = image;
        view.label = LobbyUi.Label(rect, "", 34, new Vector2(0, -60), 420);
        rect.Object.SetActive(false);
        manager.randomShipView = view;

        var matchmaker = manager.Object.AddComponent<ArenaMatchmaker>();
        matchmaker.roomType = PVPType.PVP1vs1Random;
        matchmaker.namePrefix = "random-";
    }
}
