/*
 * Defines the duel's cards and wires them to the effects they start. Register stores effect
 * templates under string keys, Cards names those keys for the own side, the opponent's side or
 * both, and DropLogic sorts the cards into weighted groups. CreateManager ties this together: it
 * registers the templates, then builds a manager whose card list and drop logic share the same
 * card objects. Strengths are curves over the combat-power range, which the effects evaluate when
 * they run.
 */
using KroskScript.Trap;

namespace KroskScript.PvP;

/// <summary>
/// The duel's cards as data: eight cards over the five effect kinds, three weighted groups, the drop logic with both
/// drone cards, and the effect templates with their curves over the combat-power ranges 0 to 5.
/// </summary>
public static class PvPCardContent
{
    /// <summary>
    /// These keys link Cards to Register: a key named by a card must be registered here, or the
    /// card has no template to start from.
    /// </summary>
    public const string AddDroneKey = "PvPCard/AddDrone";
    public const string HealKey = "PvPCard/Heal";
    public const string HealRatioKey = "PvPCard/HealRatio";
    public const string RemoveDronesKey = "PvPCard/RemoveDrones";
    public const string HostileDronesKey = "PvPCard/HostileDrones";
    public const string MeteorTrapKey = "PvPCard/TrapMeteors";
    public const string HazardTrapKey = "PvPCard/TrapHazards";

    /// <summary>
    /// DropLogic looks cards up by these ids and takes the first match, so two cards must not share
    /// one.
    /// </summary>
    public const int RepairId = 1;
    public const int OverhaulId = 2;
    public const int ExtraDroneId = 3;
    public const int JammerId = 4;
    public const int MeteorStormId = 5;
    public const int HazardFieldId = 6;
    public const int DroneStrikeId = 7;
    public const int StrikeAndMendId = 8;

    /// <summary>Registers the effect templates (once per world).</summary>
    public static void Register(World world)
    {
        var t = world.Templates;
        // The heal key stands for the whole set: the seven templates are registered together, so
        // finding one means they are all there.
        if (t.Contains(HealKey))
        {
            return;
        }

        t.Register(AddDroneKey, b => Effect<PvpCardEffectControlAddDrone>(b, _ => { }));
        // Linear takes a start range with its value and an end range with its value. Here the heal
        // grows by 50 per range, so range 2 heals 150 + 2 * 50 = 250.
        t.Register(HealKey, b => Effect<PvpCardEffectControlInstantHeal>(b, e => e.healAmountOverRangeCP = KeyedCurve.Linear(0, 150, 5, 400)));
        t.Register(HealRatioKey, b => Effect<PvpCardEffectControlInstantHeal>(b, e =>
        {
            // This flag makes the shared heal effect read the ratio curve instead of the amount
            // curve; range 5 heals a fifth of the maximum.
            e.isUseRatio = true;
            e.healRatioOverRangeCP = KeyedCurve.Linear(0, 0.1f, 5, 0.2f);
        }));
        t.Register(RemoveDronesKey, b => Effect<PvpCardEffectControlRemoveAllDrones>(b, _ => { }));
        t.Register(HostileDronesKey, b => Effect<PvpCardEffectControlSendHostileDrone>(b, e =>
        {
            e.rPositionSpawnSingle = new System.Numerics.Vector2(0, 0.35f);
            e.rPositionSpawnPairLeft = new System.Numerics.Vector2(-0.5f, 0.35f);
            e.rPositionSpawnPairRight = new System.Numerics.Vector2(0.5f, 0.35f);
            e.randomSpawnRadius = 0.8f;
            // The effect rounds this to a whole number, so the count rises in steps: ranges 0 and
            // 1 give 1 attack (1.4 rounds down), 2 and 3 give 2, 4 and 5 give 3.
            e.numAttacksOverRangeCP = KeyedCurve.Linear(0, 1, 5, 3);
            e.damageOverRangeCP = KeyedCurve.Linear(0, 30, 5, 80);
            e.difficultyOverRangeCP = KeyedCurve.Linear(0, 1, 5, 1.5f);
        }));
        t.Register(MeteorTrapKey, b => Effect<PvpCardEffectControlSpawnTrap>(b, e =>
        {
            e._trapGroupSpawnerConfigs = [TrapTemplates.MeteorShower, TrapTemplates.RocketVolley];
            // Weights pair with the configurations by position, so the meteor shower comes up two
            // times in three.
            e._randomWeights = [2, 1];
            e._metricOverRangeCP = Metric();
        }));
        t.Register(HazardTrapKey, b => Effect<PvpCardEffectControlSpawnTrap>(b, e =>
        {
            var all = TrapTemplates.Library.AllSpawnerConfigs;
            // The library entries are picked by position, so reordering that list changes which
            // traps this card sends, and it must hold at least nine entries.
            e._trapGroupSpawnerConfigs = [TrapTemplates.LaserFan, all[8], all[7]];
            // PickConfig lends the last weight to the configurations after it, so this single 1
            // gives all three an equal chance.
            e._randomWeights = [1];
            e._metricOverRangeCP = Metric();
        }));
    }

    /// <summary>Every card of the game.</summary>
    public static List<SOCardPvp> Cards() =>
    [
        Card(RepairId, SOCardPvp.CardType.BUFF, "pvp-card-repair", "pvp-card-repair-about", "+", 1, new Colour(0.35f, 0.95f, 0.5f), self: HealKey),
        Card(OverhaulId, SOCardPvp.CardType.BUFF, "pvp-card-overhaul", "pvp-card-overhaul-about", "++", 1, new Colour(0.3f, 0.85f, 0.8f), self: HealRatioKey),
        Card(ExtraDroneId, SOCardPvp.CardType.BUFF, "pvp-card-extra-drone", "pvp-card-extra-drone-about", "D+", 0, new Colour(0.45f, 0.7f, 1f), self: AddDroneKey),
        Card(JammerId, SOCardPvp.CardType.SEND_DEBUFF, "pvp-card-jammer", "pvp-card-jammer-about", "X", 3, new Colour(0.8f, 0.5f, 1f), opponent: RemoveDronesKey),
        Card(MeteorStormId, SOCardPvp.CardType.SEND_TRAP, "pvp-card-meteor-storm", "pvp-card-meteor-storm-about", "*", 2, new Colour(1f, 0.6f, 0.25f), opponent: MeteorTrapKey),
        Card(HazardFieldId, SOCardPvp.CardType.SEND_TRAP, "pvp-card-hazard-field", "pvp-card-hazard-field-about", "!", 2, new Colour(1f, 0.85f, 0.3f), opponent: HazardTrapKey),
        Card(DroneStrikeId, SOCardPvp.CardType.DRONE_ATTACK, "pvp-card-drone-strike", "pvp-card-drone-strike-about", "D!", 4, new Colour(1f, 0.35f, 0.35f), opponent: HostileDronesKey),
        Card(StrikeAndMendId, SOCardPvp.CardType.SHIP_ATTACK, "pvp-card-strike-and-mend", "pvp-card-strike-and-mend-about", "*+", 2, new Colour(1f, 0.45f, 0.6f), self: HealKey, opponent: MeteorTrapKey),
    ];

    /// <summary>The three groups and the drop logic; the drone cards held back when useless.</summary>
    public static CardDropLogicControlShuffleGroupSequence DropLogic(IReadOnlyList<SOCardPvp> cards)
    {
        // Throws when the id is missing from the list. It returns the list's own object, which
        // matters because the drop logic recognises the two drone cards by reference, not by id.
        SOCardPvp ById(int id) => cards.First(c => c.Id == id);
        // The weights make a sequence of six entries: three Attack, two Support, one Drones. The
        // caps of 2, 1 and 1 leave room for four cards against the default offer of three, so an
        // Attack-only offer cannot occur.
        return new CardDropLogicControlShuffleGroupSequence
        {
            _cardGroupConfigs =
            [
                new CardGroup { name = "Attack", cards = [ById(MeteorStormId), ById(HazardFieldId), ById(StrikeAndMendId)], weight = 3, maxCardsInOneDrop = 2 },
                new CardGroup { name = "Support", cards = [ById(RepairId), ById(OverhaulId), ById(ExtraDroneId)], weight = 2, maxCardsInOneDrop = 1 },
                new CardGroup { name = "Drones", cards = [ById(JammerId), ById(DroneStrikeId)], weight = 1, maxCardsInOneDrop = 1 },
            ],
            _cardSendDroneAttack = ById(DroneStrikeId),
            _cardAddDrone = ById(ExtraDroneId),
        };
    }

    /// <summary>The battle's card manager with every card, the drop logic and the pictures drawn on the layer.</summary>
    public static PvpCardManager CreateManager(World world, SceneObject? parent, RectTransform? viewRoot)
    {
        Register(world);
        var o = world.CreateObject("PvpCardManager", parent);
        // The object stays inactive until the cards, drop logic and view root are set, so code
        // that runs on activation finds them in place.
        o.SetActive(false);
        var manager = o.AddComponent<PvpCardManager>();
        manager._allCardSOs = Cards();
        // Passing the manager's own list keeps the offered cards identical to the ones it holds; a
        // second call to Cards would create different objects.
        manager._dropLogicControl = DropLogic(manager._allCardSOs);
        manager.ViewRoot = viewRoot;
        o.SetActive(true);
        return manager;
    }

    /// <summary>
    /// Builds a fresh set of curves per call, so the two trap templates don't share one. At range 2
    /// it gives duration 7.6, damage 30, health 60, speed 1.08 and difficulty 1.16.
    /// </summary>
    private static TrapGroupSpawnerMetricCurve Metric() => new()
    {
        duration = KeyedCurve.Linear(0, 6, 5, 10),
        damage = KeyedCurve.Linear(0, 20, 5, 45),
        health = KeyedCurve.Linear(0, 40, 5, 90),
        speed = KeyedCurve.Linear(0, 1, 5, 1.2f),
        difficulty = KeyedCurve.Linear(0, 1, 5, 1.4f),
    };

    /// <summary>
    /// A null template key means the card has no effect on that side; Strike and Mend is the one
    /// card that fills both.
    /// </summary>
    private static SOCardPvp Card(int id, SOCardPvp.CardType type, string nameKey, string descriptionKey, string symbol, int picture, Colour theme, string? self = null, string? opponent = null) => new()
    {
        _id = id,
        _cardType = type,
        _name = nameKey,
        _description = descriptionKey,
        symbolDropItem = symbol,
        iconDropItem = picture,
        theme = theme,
        _effectControlSelfTemplate = self,
        _effectControlOpponentTemplate = opponent,
    };

    /// <summary>
    /// Creates the template's root under the builder's own key, then adds and tunes the effect, so
    /// the curves set in Register are part of the template.
    /// </summary>
    private static SceneObject Effect<T>(TemplateBuilder b, Action<T> tune)
        where T : PvpCardEffectControl, new()
    {
        var root = b.Create(b.Key);
        tune(root.AddComponent<T>());
        return root;
    }
}
