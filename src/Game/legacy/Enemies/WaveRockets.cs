using System.Text.Json.Nodes;
using Game.Battle.Art;
using Game.Battle.Bullets;

/// <summary>The rocket schedule ("01 BelkJson/DataRocket"): lists 1 to 5 serve hard levels, 6 to 10 crazy ones.</summary>
public sealed class DataPathRocket
{
    public const string File = "01 BelkJson/DataRocket";
    public const int Lists = 10;

    /// <summary>The ten lists data1 … data10 (index 0 is data1).</summary>
    public readonly List<DataBombLaser>[] data = [.. Enumerable.Range(0, Lists).Select(_ => new List<DataBombLaser>())];

    /// <summary>Reads the schedule by field name; a missing list or a bad entry is skipped, never thrown.</summary>
    public static DataPathRocket Parse(JsonNode? node)
    {
        var d = new DataPathRocket();
        if (node is not JsonObject o)
        {
            return d;
        }

        for (var i = 0; i < Lists; i++)
        {
            if (o["data" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)] is not JsonArray list)
            {
                continue;
            }

            foreach (var item in list)
            {
                if (item is not JsonObject e)
                {
                    continue;
                }

                try
                {
                    d.data[i].Add(new DataBombLaser(WaveFiles.Float(e, "positionX"), WaveFiles.Float(e, "timeDelayStart")));
                }
                catch (WaveFileException)
                {
                    // A bad entry is left out; the rest of the list still flies.
                }
            }
        }

        return d;
    }
}

public sealed partial class SpawnEnemy
{
    public const string RocketTemplate = "BombLaser";

    public DataPathRocket? dataPathRocket;

    /// <summary>Rockets this spawner launched (tests and the window check's log read it).</summary>
    public int rocketsLaunched { get; private set; }

    public void ReadDataRocket() => dataPathRocket = DataPathRocket.Parse(GameManager.loadData(DataPathRocket.File));

    /// <summary>Hard levels draw one of lists 1–5 with 1–4 s added to each delay, crazy levels one of 6–10 with −1–4 s.</summary>
    public void AttachRocket()
    {
        var d = GameManager.difficultLevelCampaign;
        if (d is not (1 or 2))
        {
            return;
        }

        dataPathRocket ??= new DataPathRocket();
        var list = dataPathRocket.data[d == 1 ? EngineRandom.Range(0, 5) : EngineRandom.Range(5, 10)];
        foreach (var r in list)
        {
            SpawnRocket(r.timeDelayStart + (d == 1 ? EngineRandom.Range(1, 5) : EngineRandom.Range(-1, 5)), r.positionX);
        }
    }

    public void SpawnRocket(float timeDelaySpanw, float positionX)
    {
        if (!PoolUtils.isPoolAvailable(World)
            || PoolUtils.Spawn(World, RocketTemplate, new Vector3(positionX, 0f, 0f), Transform.Rotation)?.Object.GetComponent<BombLaser>() is not { } bomb)
        {
            Report("No pooled rocket " + RocketTemplate + " for wave " + nameData);
            return;
        }

        bomb.timeDelayStart = timeDelaySpanw;
        bomb.StartBomb();
        rocketsLaunched++;
    }
}

/// <summary>The older battle's laser rocket: a faint marker column, then after its delay a beam up the lane that hits the ship.</summary>
public static class WaveRocketTemplate
{
    public const string Key = "FirstGen/BombLaser";

    public static SceneObject Build(TemplateBuilder b)
    {
        var root = b.Create(SpawnEnemy.RocketTemplate);
        var bomb = root.AddComponent<BombLaser>();
        var marker = b.Create("Trail", root);
        var mr = marker.AddComponent<SpriteRenderer>();
        mr.Sprite = BattleArt.White();
        mr.Colour = new Colour(1f, 0.3f, 0.35f, 0.22f);
        mr.Size = new Vector2(0.12f, 13f);
        mr.SortingOrder = 1;
        bomb.ojTrail = marker;
        var look = b.Create("Look", root);
        look.Tag = Tags.EnemyBullet;
        look.Layer = BattleTemplates.EnemyBulletLayer;
        var sr = look.AddComponent<SpriteRenderer>();
        sr.Sprite = BattleArt.White();
        sr.Colour = new Colour(1f, 0.4f, 0.45f, 0.85f);
        sr.Size = new Vector2(0.4f, 13f);
        sr.SortingOrder = 7;
        var box = look.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(0.3f, 13f);
        var hit = look.AddComponent<EBull>();
        hit.damage = 1f;
        look.AddComponent<BombLaserLook>().bomb = bomb;
        look.AddComponent<RocketBeamEnd>().bomb = bomb;
        look.SetActive(false);
        bomb.anim = look;
        root.SetActive(false);
        return root;
    }
}

/// <summary>
/// A beam removed before its time (a sweep that clears enemy bullets switches it off) ends its rocket too, so the
/// rocket goes back to its pool instead of standing in play with its marker.
/// </summary>
public sealed class RocketBeamEnd : Component
{
    public BombLaser? bomb;
    private bool _ending;

    protected override void OnDisabled()
    {
        // Only the beam itself switched off counts: a rocket leaving play takes its beam along.
        if (_ending || Object.ActiveSelf || bomb is not { } b || !b.Object.ActiveSelf)
        {
            return;
        }

        _ending = true;
        b.DisableOj();
        _ending = false;
    }
}
