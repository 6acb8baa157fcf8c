/*
 * Runs the card side of a duel from offer to effect. DropCards spawns the falling items; each
 * reports its end to OnCardConfirmed, which sends the card out or starts it here, or to
 * OnCardDisappeard, and the offer's callback runs when the offer ends. Cards from the opponent
 * enter as text through ApplyCardEffect, are checked by Refusal and meet the own cards in
 * StartLater, which waits before creating the effect object. These paths share the lists of items,
 * pending routines and running effects, which OnEndPlay empties. Wake must fill the id table
 * before a received card can be found.
 */
using KroskScript.DroneSystem;
using KroskScript.Utilities;

// Names here are the ones the rest of the game calls them by.

namespace KroskScript.PvP;

/// <summary>
/// The duel's attack cards: offers of three falling cards every third turn, the played card sent to the opponent
/// ("a5" "a") and/or run on the own ship, received cards run here, and every running effect. One per battle scene.
/// </summary>
public sealed class PvpCardManager : Component
{
    public const string PARAM_CARD_ID = "PvPCId";

    /// <summary>The highest drone level a received card may name.</summary>
    public const int MaxDroneLevel = 30;

    public List<SOCardPvp> _allCardSOs = [];
    public float delayDestroyCardEffectControl = 1f;
    /// <summary>
    /// Seconds between a card's arrival or play and the creation of its effect; during that time
    /// only _pendingApplies knows of it.
    /// </summary>
    public float delayApplyCard = 3f;
    /// <summary>
    /// Sets the number of lanes only when cards are picked by shuffling; otherwise the length of
    /// the given list does.
    /// </summary>
    public int _numCardDrops = 3;
    /// <summary>
    /// A share of the half height: in a world 20 units high, 0.8 spawns the items at y = 8.
    /// </summary>
    public float _rPositionYSpawn = 0.8f;
    public CardDropLogicControl? _dropLogicControl;
    /// <summary>
    /// When set, a played card's text goes through this game's own receiving path instead of to the
    /// opponent.
    /// </summary>
    public bool _isTestApplyCardForSelf;
    public bool _isEnableLog = true;

    /// <summary>Makes the dropping item of a card (the default item; tests tune it).</summary>
    public Func<PvpCardManager, PvpItemCardDrop> _itemCardDefaultTemplate = static m =>
        m.World.CreateObject("CardDrop", m.Object).AddComponent<PvpItemCardDrop>();

    /// <summary>Where the items' pictures are drawn; none draws nothing.</summary>
    public RectTransform? ViewRoot;

    /// <summary>Sends a card to the opponent: the attack type and the parameter text.</summary>
    public Action<int, string> SendToOpponent = Game.PvP.PvPWSExtension.UserAttack;

    [NotCopied] private readonly Dictionary<int, SOCardPvp> _dictCardPvpById = [];
    [NotCopied] private readonly List<PvpItemCardDrop> _spawnedItemCardDrops = [];
    [NotCopied] private readonly List<PvpCardEffectControl> _spawnedCardEffectControls = [];
    /// <summary>
    /// Routines still waiting in ApplyAfterDelay, kept so that OnEndPlay can stop them before they
    /// create an effect.
    /// </summary>
    [NotCopied] private readonly List<Routine> _pendingApplies = [];
    /// <summary>
    /// EndOffer empties this before calling it, which limits it to one call per offer.
    /// </summary>
    [NotCopied] private Action? _onEndDropAndSelectCard;

    /// <summary>
    /// Stops a later enabling from rebuilding the table; an explicit Wake still rebuilds it.
    /// </summary>
    private bool _awake;

    /// <summary>
    /// Raised on arrival, before the wait of delayApplyCard, so listeners hear of the card ahead of
    /// its effect.
    /// </summary>
    public event Action<SOCardPvp>? onReceivedCardFromOther;

    public event Action<SOCardPvp>? onOtherApplyCardForThemself;

    /// <summary>
    /// The card's type decides between this event and onSendCardToSelf, not which templates the
    /// card has.
    /// </summary>
    public event Action<SOCardPvp>? onSendCardToOther;

    public event Action<SOCardPvp>? onSendCardToSelf;

    /// <summary>The manager of the running battle scene.</summary>
    public static PvpCardManager? Current { get; private set; }

    /// <summary>
    /// Starts true because no offer is open yet; DropCards clears it and EndOffer sets it again
    /// before the callback runs.
    /// </summary>
    public bool isEndDropAndSelectCard { get; private set; } = true;

    public int NumCardDrops => _numCardDrops;

    public IReadOnlyList<SOCardPvp> AllCardSOs => _allCardSOs;

    public IReadOnlyList<PvpItemCardDrop> SpawnedItems => _spawnedItemCardDrops;

    public IReadOnlyList<PvpCardEffectControl> RunningEffects => _spawnedCardEffectControls;

    /// <summary>Whether turn k (0-based) opens with an offer: past the starting turn, and k + 1 a multiple of 3.</summary>
    public static bool IsOfferTurn(int turnIndex, int startTurn) => turnIndex > startTurn && (turnIndex + 1) % 3 == 0;

    /// <summary>Builds the card table and sets the drop logic up; called once the cards are in place.</summary>
    public void Wake()
    {
        _dictCardPvpById.Clear();
        foreach (var card in _allCardSOs)
        {
            // With a duplicate id the later card in the list wins. Cards added after this loop
            // stay unknown to GetCard until Wake runs again.
            _dictCardPvpById[card.Id] = card;
        }

        _dropLogicControl?.SetUp(-1);
        _awake = true;
    }

    protected override void OnEnabled()
    {
        Current = this;
        if (!_awake)
        {
            Wake();
        }
    }

    protected override void OnDestroyed()
    {
        // A newer manager may have taken over Current by now, and its entry must survive this
        // one's destruction.
        if (Current == this)
        {
            Current = null;
        }
    }

    public SOCardPvp? GetCard(int id) => _dictCardPvpById.GetValueOrDefault(id);

    public void DropCards(Action? onEndDropAndSelectCard)
    {
        if (_dropLogicControl is not null)
        {
            DropCards(_dropLogicControl.GetNextCardsToDrop(-1), onEndDropAndSelectCard);
            return;
        }

        var order = RandomUtility.GetShuffledIndexArray(_allCardSOs.Count);
        var cards = new List<SOCardPvp?>();
        for (var i = 0; i < _numCardDrops && order.Length > 0; i++)
        {
            // The index wraps when there are fewer cards than lanes: 2 cards and 3 drops give
            // order[0], order[1], order[0]. With no cards the loop never starts, so the remainder
            // is never taken by zero.
            cards.Add(_allCardSOs[order[i % order.Length]]);
        }

        DropCards(cards, onEndDropAndSelectCard);
    }

    public void DropCards(IReadOnlyList<SOCardPvp?> cards, Action? onEndDropAndSelectCard)
    {
        // The old callback is dropped first, because clearing the old items can reach EndOffer and
        // would otherwise report the replaced offer as finished.
        _onEndDropAndSelectCard = null;
        ClearOffer();
        _onEndDropAndSelectCard = onEndDropAndSelectCard;
        isEndDropAndSelectCard = false;
        var size = CardBattle.WorldSize;
        var n = cards.Count;
        for (var i = 0; i < n; i++)
        {
            if (cards[i] is not { } card)
            {
                // An empty slot keeps its lane: i still advances and n still counts it, so the
                // other cards do not move.
                continue;
            }

            var item = _itemCardDefaultTemplate(this);
            _spawnedItemCardDrops.Add(item);
            item.SetUp(card);
            // Centre of lane i, measured from the middle of the world: three lanes give -1/3, 0
            // and +1/3 of the width, each lane a third wide.
            var x = (((i + 0.5f) / n) - 0.5f) * size.X;
            item.StartDrop(new Vector2(x, _rPositionYSpawn * size.Y * 0.5f), size.X / n, OnCardConfirmed, OnCardDisappeard, ViewRoot);
        }

        Note("offer of " + string.Join(", ", cards.Select(c => c is null ? "-" : LogName(c))));

        // Nothing to pick (no cards, or every lane empty): the turn must not wait for ever.
        if (_spawnedItemCardDrops.Count == 0)
        {
            EndOffer();
        }
    }

    /// <summary>Ends the current offer: every card left disappears.</summary>
    public void ClearOffer()
    {
        // Disappear calls back into OnCardDisappeard, which removes the item from this list. Going
        // backwards with a second bounds check keeps the index valid while the list shrinks.
        for (var i = _spawnedItemCardDrops.Count - 1; i >= 0; i--)
        {
            if (i < _spawnedItemCardDrops.Count)
            {
                _spawnedItemCardDrops[i].Disappear();
            }
        }

        _spawnedItemCardDrops.Clear();
    }

    /// <summary>The match is over: the offer ends and every running or pending effect is cancelled, newest first.</summary>
    public void OnEndPlay()
    {
        ClearOffer();
        // Still needed after ClearOffer, which ends the offer only if an item was left to
        // disappear.
        EndOffer();
        foreach (var r in _pendingApplies)
        {
            StopRoutine(r);
        }

        _pendingApplies.Clear();
        for (var i = _spawnedCardEffectControls.Count - 1; i >= 0; i--)
        {
            // Cancelling may end effects through OnCardEffectEnd and shorten the list, so the
            // index is checked again.
            if (i < _spawnedCardEffectControls.Count)
            {
                _spawnedCardEffectControls[i].CancelApplyEffect();
            }
        }

        _spawnedCardEffectControls.Clear();
    }

    /// <summary>A card text from the opponent; an unreadable or out-of-range text is dropped with a log.</summary>
    public void ApplyCardEffect(string dataStr)
    {
        var parameters = PvPCardEffectParamHandler.StringToDictionaryParams(dataStr, Note);
        if (!parameters.TryGetValue(PARAM_CARD_ID, out var id))
        {
            // A text that gave no card id ends here without a refusal note; this includes a null
            // text or one of two characters or fewer.
            return;
        }

        if (Refusal(parameters) is { } why)
        {
            Note("received card dropped: " + why + " in " + dataStr);
            return;
        }

        // Refusal looks the id up with the same rounding, so the card checked is the card run.
        ApplyCardEffect((int)MathF.Round(id, MidpointRounding.ToEven), parameters);
    }

    public void ApplyCardEffect(int cardId, IReadOnlyDictionary<string, float>? parameters)
    {
        if (GetCard(cardId) is not { } card)
        {
            return;
        }

        // A BUFF works on its sender, so here it only raises an event and starts no effect.
        if (card.Type != SOCardPvp.CardType.BUFF)
        {
            ApplyCardEffect(card, parameters);
        }
        else
        {
            OnOtherApplyCardForThemself(card, parameters);
        }
    }

    public void ApplyCardEffect(SOCardPvp card, IReadOnlyDictionary<string, float>? parameters)
    {
        if (!card.IsAffectOpponent)
        {
            return;
        }

        Note("card received: " + LogName(card));
        onReceivedCardFromOther?.Invoke(card);
        StartLater(card.EffectControlOpponentTemplate!, parameters, "received");
    }

    public void ApplyCardEffectSelf(SOCardPvp card, IReadOnlyDictionary<string, float>? parameters)
    {
        if (card.IsAffectSelf)
        {
            StartLater(card.EffectControlSelfTemplate!, parameters, "own");
        }
    }

    public void OnOtherApplyCardForThemself(SOCardPvp card, IReadOnlyDictionary<string, float>? parameters)
    {
        Note("opponent played " + LogName(card) + " on themselves");
        onOtherApplyCardForThemself?.Invoke(card);
    }

    private void OnCardConfirmed(PvpItemCardDrop item)
    {
        // The played item is already finished and will not report a disappearance, so it is taken
        // out here before the rest are cleared.
        _spawnedItemCardDrops.Remove(item);
        ClearOffer();
        if (item.Card is not { } card)
        {
            EndOffer();
            return;
        }

        Note("card played: " + LogName(card));
        if (card.IsAffectOpponent)
        {
            // The card id comes first, then the drone values the card's effects ask for, giving a
            // text such as "{PvPCId:5,PvPDrIdL:2}".
            Dictionary<string, float>? parameters = new() { [PARAM_CARD_ID] = card.Id };
            PvPCardEffectParamHandler.AddParamsToDictionary(World, ref parameters, card.RequiredParamTypes(World.Templates));
            var text = PvPCardEffectParamHandler.DictionaryParamsToString(parameters);
            if (_isTestApplyCardForSelf)
            {
                ApplyCardEffect(text);
            }
            else
            {
                SendToOpponent(card.TypeAttack, text);
            }
        }

        if (card.IsAffectSelf)
        {
            // The own effect gets no parameters; only the text for the opponent carries drone
            // values.
            ApplyCardEffectSelf(card, null);
        }

        if (card.Type != SOCardPvp.CardType.BUFF)
        {
            onSendCardToOther?.Invoke(card);
        }
        else
        {
            onSendCardToSelf?.Invoke(card);
        }

        // Needed when the played card was the last one left: ClearOffer then has no item whose
        // disappearance would end the offer.
        EndOffer();
    }

    private void OnCardDisappeard(PvpItemCardDrop item)
    {
        _spawnedItemCardDrops.Remove(item);
        if (_spawnedItemCardDrops.Count == 0)
        {
            EndOffer();
        }
    }

    private void EndOffer()
    {
        // Taken into a local and cleared before the call, so a callback that opens a new offer
        // does not have its new callback wiped afterwards.
        var callback = _onEndDropAndSelectCard;
        _onEndDropAndSelectCard = null;
        isEndDropAndSelectCard = true;
        callback?.Invoke();
    }

    private void StartLater(string template, IReadOnlyDictionary<string, float>? parameters, string whose)
    {
        // Declared before the call because the lambda captures it; the routine reads it later to
        // find its own entry in the pending list.
        Routine? routine = null;
        routine = StartRoutine(ApplyAfterDelay(template, parameters, whose, () => routine));
        // A routine that finished at once has passed its own removal step, so listing it would
        // leave a dead entry.
        if (!routine.IsDone)
        {
            _pendingApplies.Add(routine);
        }
    }

    private IEnumerator ApplyAfterDelay(string template, IReadOnlyDictionary<string, float>? parameters, string whose, Func<Routine?> self)
    {
        yield return Wait.Seconds(delayApplyCard);
        if (self() is { } r)
        {
            // From here on OnEndPlay reaches the card through the running effects, no longer
            // through the pending routines.
            _pendingApplies.Remove(r);
        }

        var o = World.Templates.Instantiate(template, Object);
        if (o?.GetComponent<PvpCardEffectControl>() is not { } effect)
        {
            GameLog.Error("PvP card: no effect template " + template);
            if (o is not null)
            {
                // The template exists but carries no effect component, so the created object is
                // removed rather than left in the scene.
                World.Destroy(o);
            }

            yield break;
        }

        o.SetActive(true);
        // Listed before it starts, so an effect that ends during StartApplyEffect is found and
        // removed by OnCardEffectEnd.
        _spawnedCardEffectControls.Add(effect);
        Note("card effect " + template + " started (" + whose + ")");
        effect.StartApplyEffect(OnCardEffectEnd, parameters);
    }

    private void OnCardEffectEnd(PvpCardEffectControl effect)
    {
        _spawnedCardEffectControls.Remove(effect);
        Note("card effect " + effect.Object.Name + " ended");
        World.Destroy(effect.Object, delayDestroyCardEffectControl);
    }

    // A received text must name a known card and, for drones, released drones at real levels; every value finite.
    private string? Refusal(IReadOnlyDictionary<string, float> parameters)
    {
        // Without the drone data the count falls back to 8, which admits indices from -1 to 7.
        var released = PlayerDroneDataManager.IsExistInstance ? PlayerDroneDataManager.Instance.NumDronesAvailable : 8;
        foreach (var (key, value) in parameters)
        {
            // Checked before any cast to int. NaN has to be caught here because every range
            // comparison below would be false for it.
            if (!float.IsFinite(value) || MathF.Abs(value) > 1_000_000f)
            {
                return "value of " + key + " out of range";
            }

            switch (key)
            {
                case PARAM_CARD_ID when GetCard((int)MathF.Round(value, MidpointRounding.ToEven)) is null:
                    return "unknown card " + value.ToString(CultureInfo.InvariantCulture);
                // Catches ids that passed the guarded case above; without it a known card would
                // fall through to the unknown key refusal.
                case PARAM_CARD_ID:
                    break;
                // -1 is let through because it is what the sender's game reports when it has no
                // ship or drone manager to read.
                case PvPCardEffectParamHandler.PARAM_DRONE_INDEX_L or PvPCardEffectParamHandler.PARAM_DRONE_INDEX_R when value >= released || value < -1:
                    return "drone " + value.ToString(CultureInfo.InvariantCulture) + " not released";
                case PvPCardEffectParamHandler.PARAM_DRONE_INDEX_L or PvPCardEffectParamHandler.PARAM_DRONE_INDEX_R:
                    break;
                case PvPCardEffectParamHandler.PARAM_DRONE_LEVEL_L:
                case PvPCardEffectParamHandler.PARAM_DRONE_LEVEL_R:
                    var index = key == PvPCardEffectParamHandler.PARAM_DRONE_LEVEL_L ? PvPCardEffectParamHandler.PARAM_DRONE_INDEX_L : PvPCardEffectParamHandler.PARAM_DRONE_INDEX_R;
                    // A level is judged only when the same side names a drone: index 2 with level
                    // 31 is refused, index -1 with level -1 passes.
                    var hasDrone = parameters.TryGetValue(index, out var i) && i >= 0;
                    if (hasDrone && (value < 1 || value > MaxDroneLevel))
                    {
                        return "drone level " + value.ToString(CultureInfo.InvariantCulture);
                    }

                    break;
                default:
                    // One unknown key refuses the whole text, so a new parameter type needs a case
                    // here before it can be received.
                    return "unknown key " + key;
            }
        }

        return null;
    }

    // The log names a card in English whatever the player's language, so a run reads the same in every language.
    private string LogName(SOCardPvp card) => TeskBrailo.BuiltInTexts.Of(World).GetText(card.NameKey);

    private void Note(string text)
    {
        if (_isEnableLog)
        {
            World.Log.Info("PvP: " + text);
        }
    }
}
