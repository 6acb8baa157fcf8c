using System.Numerics;
using Engine.Scene;

namespace Game.Tests.FirstGen.Hero;

/// <summary>A hero wave without the battle: the panel, the hub, the revive screen's flag and a battle manager of a planet.</summary>
public abstract class HeroFixture : FirstGenFixture
{
    protected HeroFixture()
    {
        Root = World.CreateObject("HeroRoot");
        FirstGenScenes.EnsurePool(World, Root);
        Panel = HeroModeUI.Build(World, Root);
        Hub = HeroContent.BuildHub(World, Root);
        Screen = World.CreateObject("UIGameplay", Root).AddComponent<UIGameplay>();
        Gm = World.CreateObject("GameManager", Root).AddComponent<global::GameManager>();
        Gm.isTerra = true;
        global::GameManager.state = global::GameManager.State.Playing;
        WaveIndex = 0;
    }

    public override void Dispose()
    {
        base.Dispose();
    }

    protected SceneObject Root { get; }

    protected HeroModeUI Panel { get; }

    protected NHeroController Hub { get; }

    protected UIGameplay Screen { get; }

    protected global::GameManager Gm { get; }

    /// <summary>The wave index the hero wave reads.</summary>
    protected int WaveIndex
    {
        get => Waves.Index ?? 0;
        set => Waves.Index = value;
    }

    /// <summary>An inactive wave of <paramref name="n"/> enemies of <paramref name="hp"/> HP in a row, its controller set.</summary>
    protected (SceneObject Wave, TWave Controller, List<Enemy> Enemies) Wave<TWave>(int n, float waveTime, float hp = 100f)
        where TWave : NWaveHero, new()
    {
        var wave = World.CreateObject("HeroWave", Root);
        wave.SetActive(false);
        var controller = wave.AddComponent<TWave>();
        controller.waveTime = waveTime;
        var enemies = new List<Enemy>();
        for (var i = 0; i < n; i++)
        {
            var o = World.CreateObject("Enemy" + i, wave);
            o.Transform.LocalPosition = new Vector3(-3f + i, 4f, 0f);
            var shield = World.CreateObject("Shield", o);
            shield.SetActive(false);
            var e = o.AddComponent<Enemy>();
            e.hp = e.maxHp = hp;
            e.objShield = shield;
            enemies.Add(e);
        }

        return (wave, controller, enemies);
    }

    /// <summary>Each time-out draw of 2 to 7 answers <paramref name="option"/>; the other draws take their lower end.</summary>
    protected void ScriptOption(int option) => TestNeeds.Use(World, n => n with { Draws = new RuleDraws((min, max) => (min, max) == (2, 8) ? option : min) });
}

/// <summary>A hero wave's fixture with the hero enemies' pooled parts, side walls and rocks in place.</summary>
public abstract class HeroGuestFixture : HeroFixture
{
    protected HeroGuestFixture()
    {
        HeroGuests.AddToBattle(World, Root);
        WaveTemplates.EnsurePool(World);
    }

    /// <summary>An active copy of a template below the fixture's root.</summary>
    protected SceneObject Make(string template, Vector3 at)
    {
        var o = World.Instantiate(World.Templates.Get(template)!, at, Quaternion.Identity, Root);
        o.SetActive(true);
        return o;
    }
}
