using Game.Util;

/// <summary>Dresses the super wing object: the chosen wing's images and, for the ice wings, frost on both sides.</summary>
public sealed class SuperWingController : Component
{
    public List<SpriteRenderer> imgWings = [];

    /// <summary>Per wing image: the sprite of each super wing (index = wing − 1).</summary>
    public List<Sprite?[]> wingSprites = [];

    public SceneObject? FxFrostLeft;
    public SceneObject? FxFrostRight;
    public int imgIndex;

    public static bool IsIceWing(int wing) => wing is 3 or 7 or 13;

    protected override void OnEnabled()
    {
        var wing = ItemManager.indexSuperWing;
        if (wing >= 1)
        {
            ChangeImage(wing - 1);
        }

        if (IsIceWing(wing))
        {
            FxFrostLeft?.SetActive(true);
            FxFrostRight?.SetActive(true);
        }
    }

    public void ChangeImages() => ChangeImage(imgIndex);

    private void ChangeImage(int index)
    {
        for (var i = 0; i < imgWings.Count && i < wingSprites.Count; i++)
        {
            var set = wingSprites[i];
            if (index >= 0 && index < set.Length && set[index] is { } sprite)
            {
                imgWings[i].Sprite = sprite;
            }
        }
    }

    /// <summary>The wing object on a ship: two wing images behind the hull and two frost glows, hidden until super mode.</summary>
    public static SceneObject Build(World world, SceneObject ship, ArtCatalogue art)
    {
        if (!art.Contains("firstgen/wing-1"))
        {
            for (var i = 1; i <= 14; i++)
            {
                var w = i;
                var c = Colour.Lerp(new Colour(1f, 0.85f, 0.3f), new Colour(0.4f, 0.7f, 1f), (w - 1) / 13f);
                art.Add("firstgen/wing-" + w, 64, 96, p => p.Polygon(c, new Vector2(60, 10), new Vector2(4, 40 + (w % 4 * 10)), new Vector2(60, 86)));
            }
        }

        var o = world.CreateObject("SuperWing", ship);
        o.SetActive(false);
        var ctrl = o.AddComponent<SuperWingController>();
        var sprites = new Sprite?[14];
        for (var w = 0; w < 14; w++)
        {
            sprites[w] = art.Get("firstgen/wing-" + (w + 1));
        }

        for (var side = -1; side <= 1; side += 2)
        {
            var wing = world.CreateObject(side < 0 ? "WingLeft" : "WingRight", o);
            wing.Transform.LocalPosition = new Vector3(side * 0.62f, -0.1f, 0f);
            wing.Transform.LocalScale = new Vector3(side < 0 ? 1f : -1f, 1f, 1f);
            var sr = wing.Look(sprites[0], new Vector2(0.55f, 0.8f), Colour.White, 9);
            ctrl.imgWings.Add(sr);
            ctrl.wingSprites.Add(sprites);
            var frost = world.CreateObject(side < 0 ? "FxFrostLeft" : "FxFrostRight", wing);
            frost.Look(art.Get(FirstGenContent.ArtGlow), new Vector2(0.8f), new Colour(0.7f, 0.95f, 1f, 0.6f), 10);
            frost.SetActive(false);
            if (side < 0)
            {
                ctrl.FxFrostLeft = frost;
            }
            else
            {
                ctrl.FxFrostRight = frost;
            }
        }

        return o;
    }
}

/// <summary>
/// Tells a relay match's opponents that a super wing with an attack on them started: the local record's flag is
/// raised for half a second, with a data change at the rise and at the fall.
/// </summary>
public sealed class SuperWingPVPHandler : Component
{
    public const float PulseTime = 0.5f;

    private static SuperWingPVPHandler? _instance;

    public static SuperWingPVPHandler Instance => SingletonLookup.Held(ref _instance, "[" + nameof(SuperWingPVPHandler) + "]");

    public static bool IsAttackWing(int wing) => wing is 6 or 8 or 14;

    protected override void OnCreated() => _instance = this;

    protected override void OnDestroyed() => InstanceSlot.Clear(ref _instance, this);

    /// <summary>Whether the battle is a relay match that hears super wings (not its survival mode).</summary>
    public static bool InRelayMatch() => GameManager.Instance is { } gm && (gm.fourPvP || gm.multiPlayer) && !gm.survival;

    public void SendPVPSuperWingEvent()
    {
        if (!InRelayMatch())
        {
            return;
        }

        var data = GameManager.pvpPlayerData;
        data.wingPvP = ItemManager.indexSuperWing;
        if (!IsAttackWing(data.wingPvP))
        {
            return;
        }

        data.isSuperWingPVP = true;
        OlderBattleServices.Of(World).FireGameEvent(GameManager.GameEventDataChange, data);
        CancelCall(nameof(ResetPVPSuperWingEvent));
        CallLater(nameof(ResetPVPSuperWingEvent), PulseTime, ResetPVPSuperWingEvent);
    }

    public void ResetPVPSuperWingEvent()
    {
        var data = GameManager.pvpPlayerData;
        data.isSuperWingPVP = false;
        OlderBattleServices.Of(World).FireGameEvent(GameManager.GameEventDataChange, data);
    }
}
