namespace Game.Ships
{
    /// <summary>
    /// The timed adverse effects on the ship (ice slows its touch moves, poison hurts it at intervals): one entry per kind,
    /// each with its time left and an optional periodic trigger, advanced once a frame.
    /// </summary>
    public sealed class ShipAdverseEffect
    {
        public enum AdverseEffect
        {
            None = 0,
            Ice = 1,
            Fire = 2,
            Stun = 3,
            Poison = 4,
            Slow = 5,
        }

        public sealed class AdverseData
        {
            public AdverseEffect adverseEffect;
            public float duration;
            public float triggerTime;
            public float triggerTimeRuntime;
            public Action? OnTriggerEffect;
            public Action? OnExitEffect;
        }

        public List<AdverseData> AdverseDataList { get; } = [];

        /// <summary>The ship's list (kept with its health).</summary>
        public static ShipAdverseEffect? Of(PlayerNew.Player? ship) => ship?.Health?.Adverse;

        /// <summary>Starts an effect of the kind, or only renews the time of the running one.</summary>
        public void SetAdverseData(AdverseEffect kind, float duration, float triggerTime, Action? onEnter, Action? onTrigger, Action? onExit)
        {
            if (Find(kind) is { } running)
            {
                running.duration = duration;
                return;
            }

            AdverseDataList.Add(new AdverseData { adverseEffect = kind, duration = duration, triggerTime = triggerTime, OnTriggerEffect = onTrigger, OnExitEffect = onExit });
            onEnter?.Invoke();
        }

        /// <summary>As <see cref="SetAdverseData"/>, but a running effect's time grows by the duration.</summary>
        public void IncreaseAdverseData(AdverseEffect kind, float duration, float triggerTime, Action? onEnter, Action? onTrigger, Action? onExit)
        {
            if (Find(kind) is { } running)
            {
                running.duration += duration;
                return;
            }

            SetAdverseData(kind, duration, triggerTime, onEnter, onTrigger, onExit);
        }

        public void RemoveAdverse(AdverseEffect kind)
        {
            if (Find(kind) is { } running)
            {
                AdverseDataList.Remove(running);
            }
        }

        public void Clear() => AdverseDataList.Clear();

        /// <summary>
        /// One frame: from the last entry to the first, time off; an entry that runs out exits and ends this frame's tick
        /// (at most one expiry a frame); otherwise a due trigger fires.
        /// </summary>
        public void Tick(float dt)
        {
            for (var i = AdverseDataList.Count - 1; i >= 0; i--)
            {
                var e = AdverseDataList[i];
                e.duration -= dt;
                e.triggerTimeRuntime -= dt;
                if (e.duration <= 0)
                {
                    e.OnExitEffect?.Invoke();
                    AdverseDataList.RemoveAt(i);
                    return;
                }

                if (e.triggerTimeRuntime <= 0 && e.OnTriggerEffect is not null)
                {
                    e.triggerTimeRuntime = e.triggerTime;
                    e.OnTriggerEffect();
                }
            }
        }

        /// <summary>Ice: touch moves are halved while it lasts.</summary>
        public void SetIceAdverseEffect(World world, float duration)
        {
            var controller = PlayerNew.Player.instanceExists ? PlayerNew.Player.Instance.GetComponent<PlayerNew.PlayerController>() : null;
            SetAdverseData(AdverseEffect.Ice, duration, 0, controller is null ? null : controller.StartSlowMove, null, controller is null ? null : controller.EndSlowMove);
            PelScripts.ScreenServices.Of(world).AdverseIcons?.Show(AdverseEffect.Ice, duration);
        }

        /// <summary>Poison: the action runs at its first tick and then every trigger time.</summary>
        public void SetPoisonAdverseEffect(World world, float duration, float triggerTime, Action? action)
        {
            SetAdverseData(AdverseEffect.Poison, duration, triggerTime, null, action, null);
            PelScripts.ScreenServices.Of(world).AdverseIcons?.Show(AdverseEffect.Poison, duration);
        }

        private AdverseData? Find(AdverseEffect kind)
        {
            foreach (var e in AdverseDataList)
            {
                if (e.adverseEffect == kind)
                {
                    return e;
                }
            }

            return null;
        }
    }
}

/// <summary>An adverse effect's icon with a fill that runs down over the effect's time.</summary>
public sealed class AdverseShipIconUI : Component
{
    public SpriteRenderer? icon;
    public SpriteRenderer? fill;
    public float timeShow;
    public float timeRuntime;

    /// <summary>Width of the full fill bar under the icon.</summary>
    public const float FillWidth = 0.5f;

    public void Show(float time)
    {
        timeShow = timeRuntime = time;
        SetFill(1f);
        Object.SetActive(true);
    }

    public void Hide() => Object.SetActive(false);

    protected override void OnFrame()
    {
        timeRuntime -= World.Clock.DeltaTime;
        SetFill(timeShow > 0 ? timeRuntime / timeShow : 0);
        if (timeRuntime <= 0)
        {
            Object.SetActive(false);
        }
    }

    private void SetFill(float ratio)
    {
        if (fill is not null)
        {
            var r = Math.Clamp(ratio, 0f, 1f);
            fill.Size = new Vector2(FillWidth * r, 0.07f);
            fill.Transform.LocalPosition = new Vector3(-FillWidth * (1 - r) * 0.5f, fill.Transform.LocalPosition.Y, 0);
        }
    }

    /// <summary>The row of icons (ice, fire, stun, poison) above the ship bar; the booster bar can adopt it.</summary>
    public static AdverseShipIconUI[] CreateRow(World world, SceneObject? parent, Vector3 position)
    {
        var row = world.CreateObject("AdverseIcons", parent);
        row.Transform.Position = position;
        var kinds = new[] { (Game.Ships.ShipAdverseEffect.AdverseEffect.Ice, new Colour(0.5f, 0.85f, 1f, 1f)), (Game.Ships.ShipAdverseEffect.AdverseEffect.Fire, new Colour(1f, 0.5f, 0.2f, 1f)),
            (Game.Ships.ShipAdverseEffect.AdverseEffect.Stun, new Colour(1f, 1f, 0.4f, 1f)), (Game.Ships.ShipAdverseEffect.AdverseEffect.Poison, new Colour(0.55f, 1f, 0.3f, 1f)) };
        var icons = new AdverseShipIconUI[kinds.Length];
        for (var i = 0; i < kinds.Length; i++)
        {
            var o = world.CreateObject("Icon" + kinds[i].Item1, row);
            o.SetActive(false);
            o.Transform.LocalPosition = new Vector3(i * 0.7f, 0, 0);
            var sr = o.AddComponent<SpriteRenderer>();
            sr.Sprite = Game.Battle.Art.BattleArt.Spark();
            sr.Colour = kinds[i].Item2;
            sr.Size = new Vector2(0.55f, 0.55f);
            sr.SortingOrder = 44;
            var f = world.CreateObject("Fill", o);
            f.Transform.LocalPosition = new Vector3(0, -0.36f, 0);
            var fs = f.AddComponent<SpriteRenderer>();
            fs.Sprite = Game.Battle.Art.BattleArt.White();
            fs.Colour = kinds[i].Item2;
            fs.Size = new Vector2(FillWidth, 0.07f);
            fs.SortingOrder = 44;
            var ui = o.AddComponent<AdverseShipIconUI>();
            ui.icon = sr;
            ui.fill = fs;
            icons[i] = ui;
        }

        PelScripts.ScreenServices.Of(world).AdverseIcons = new IconRow(icons);
        return icons;
    }

    private sealed class IconRow(AdverseShipIconUI[] icons) : PelScripts.IAdverseIcons
    {
        public void Show(Game.Ships.ShipAdverseEffect.AdverseEffect effect, float seconds)
        {
            var i = effect switch
            {
                Game.Ships.ShipAdverseEffect.AdverseEffect.Ice => 0,
                Game.Ships.ShipAdverseEffect.AdverseEffect.Fire => 1,
                Game.Ships.ShipAdverseEffect.AdverseEffect.Stun => 2,
                Game.Ships.ShipAdverseEffect.AdverseEffect.Poison => 3,
                _ => -1,
            };
            if (i >= 0 && icons[i].Exists())
            {
                icons[i].Show(seconds);
            }
        }
    }
}
