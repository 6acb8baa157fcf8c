using System.Reflection;
using Game.Battle.Art;

/// <summary>
/// The older ship's fire numbers (FirstGen/ship-fire.json): a section a ship family (volleys by level, speeds, offsets,
/// damage factors) and the shared kit. The world reads the file once; every section and every setting of a section is
/// needed, and a missing, misspelt or wrong-shaped entry stops the battle's build with an error naming the file and the key.
/// </summary>
public sealed class ShipFireTuning : IWorldService<ShipFireTuning>
{
    public const string Path = "FirstGen/ship-fire";

    public KitFire kit = new();
    public DamageFire damage = new();
    public Ship1Fire ship1 = new();
    public Ship2Fire ship2 = new();
    public Ship3Fire ship3 = new();
    public Ship4Fire ship4 = new();
    public Ship5Fire ship5 = new();
    public Ship6Fire ship6 = new();
    public Ship7Fire ship7 = new();
    public Ship8Fire ship8 = new();
    public Ship9Fire ship9 = new();
    public Ship10Fire ship10 = new();
    public ChainFire chains = new();

    public static ShipFireTuning Create(World world) =>
        Parse(world.Content.LoadText(Path)?.Text ?? throw new InvalidDataException($"{Path}: the ship fire file is missing"));

    /// <summary>Reads the file's text; <see cref="Path"/> names it in errors.</summary>
    public static ShipFireTuning Parse(string json)
    {
        var file = TemplateTuning.Parse(Path, json);
        var tuning = new ShipFireTuning();
        foreach (var field in typeof(ShipFireTuning).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var part = field.GetValue(tuning)!;
            file.Apply(field.Name, part);
            RequireAll(field.Name, file.Settings.GetProperty(field.Name), part.GetType());
        }

        if (file.Unread.FirstOrDefault() is { } unread)
        {
            throw new InvalidDataException($"{Path}: {unread}: no ship fire reads this section");
        }

        return tuning;
    }

    // A number left out would read as 0 and fire quietly wrong, so every setting is needed at every depth; only a
    // shot's marks (big, wing, pair) may be left out, as false. Runs after Apply, which has
    // checked names and shapes.
    private static void RequireAll(string where, JsonElement settings, Type type)
    {
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!settings.TryGetProperty(field.Name, out var value))
            {
                if (field.FieldType == typeof(bool))
                {
                    continue;
                }

                throw new InvalidDataException($"{Path}: {where}: the setting \"{field.Name}\" is missing");
            }

            var element = field.FieldType.IsArray ? field.FieldType.GetElementType()! : field.FieldType;
            if (!IsNested(element))
            {
                continue;
            }

            if (field.FieldType.IsArray)
            {
                var i = 0;
                foreach (var item in value.EnumerateArray())
                {
                    RequireAll($"{where}.{field.Name}[{i++}]", item, element);
                }
            }
            else
            {
                RequireAll($"{where}.{field.Name}", value, element);
            }
        }
    }

    private static bool IsNested(Type type) => type.IsClass && type.Assembly == typeof(ShipFireTuning).Assembly;
}

/// <summary>What every family's shots share: how far a side shot looks for a target, the shot sound's volume.</summary>
public sealed class KitFire
{
    public float targetReach;
    public float shotVolume;

    /// <summary>A burned ship fires at this share of its pace (with the fire shield its own).</summary>
    public float burnedSlow;
    public float burnedSlowFireShield;

    /// <summary>A full goo load slows the cadence by this many times its delay.</summary>
    public float acidSlow;

    /// <summary>The least time between two shot sounds of ship 3 and of the laser ships.</summary>
    public float rapidSoundGap;
    public float laserSoundGap;

    /// <summary>The centre-first target finder's thin beam: reach, width per level and width.</summary>
    public float centerReach;
    public float centerWidthPerLevel;
    public float centerWidth;

    /// <summary>How far aside of the ship a side sweep starts, the field it looks in (half width, top) and how far up it reaches.</summary>
    public float sideStart;
    public Vector2 targetField;
    public float sweepReach;

    /// <summary>A barrage missile's speed, drawn between the two.</summary>
    public Vector2 barrageSpeed;
}

/// <summary>A power factor a level.</summary>
public sealed class PowerRow
{
    public float[] levels = [];
}

/// <summary>A ship's skin bonus a skin.</summary>
public sealed class SkinRow
{
    public float[] skins = [];
}

/// <summary>The damage recipe every family shares: base and upgrade factors a ship, power by level, skin bonus, the ships' extras.</summary>
public sealed class DamageFire
{
    public float[] baseDmg = [];
    public float[] upgradePerLevel = [];
    public float[] extraPower = [];
    public PowerRow[] power = [];
    public SkinRow[] skinBonus = [];
    public float skinShare;
    public float skinUpgradeShare;
    public float ship5Mult;
    public float ship7EnemyExtra;
    public float ship7BossExtra;
    public float ship9BossExtra;
    public float ship10BossExtra;
    public float ruptureTime;
    public float ruptureMult;
    public float phantomDmg;
    public float phantomTime;
    public float superScale;
}

/// <summary>One bullet of a volley: offset from the volley's muzzle, turn, damage factor, speed and the scale and wing marks.</summary>
public sealed class VolleyShot
{
    public float x;
    public float y;
    public float turn;
    public float dmg;
    public float speed;
    public bool big;
    public bool wing;
}

/// <summary>A volley at one level.</summary>
public sealed class VolleyLevel
{
    public VolleyShot[] shots = [];
}

/// <summary>Ship 1: the volleys and the evolve volleys by level, the skins' straight shots, the early levels' growth.</summary>
public sealed class Ship1Fire
{
    public float shotDelay;
    public float evolveDelay;
    public VolleyLevel[] volleys = [];
    public VolleyLevel[] evolveVolleys = [];
    public float muzzle;

    /// <summary>The skins' shots within this turn are the straight ones with the skin flash; every skin shot turns by the factor.</summary>
    public float skin4Straight;
    public float skin4Turn;
    public float growFirst;
    public float growStep;
    public float evolveSpeed;
    public float evolveDmgMult;
    public float skinFxDmg;
    public float skinFxSpeed;
}

/// <summary>Ship 2: the volleys by level, the evolve forms' speed and turns, the skins' sway.</summary>
public sealed class Ship2Fire
{
    public float shotDelay;
    public float superDelay;
    public float evolveDelay;
    public VolleyLevel[] volleys = [];
    public float muzzle;
    public float speed;
    public float evolveSpeed;
    public float evolveTurn;
    public float earlyEvolveTurn;
    public float growFirst;
    public float growStep;
    public float dmgMult;
    public float[] evolveDmgMult = [];
    public float skin4TurnSpeed;
    public float skin4MaxTurn;
}

/// <summary>One fan bullet of ship 3: offset, bullet index and factor (a big bullet takes the super scale; a pair mirrors it, the right one first).</summary>
public sealed class Ship3Shot
{
    public float x;
    public float y;
    public int index;
    public float dmg;
    public bool big;
    public bool pair;
}

/// <summary>Ship 3's fan at one level.</summary>
public sealed class Ship3Level
{
    public Ship3Shot[] shots = [];
}

/// <summary>Ship 3: the fan by level, its bullets' scale by index and speed by level, the skin guns' factors.</summary>
public sealed class Ship3Fire
{
    public float shotDelay;
    public float superDelay;
    public float stepDelay;
    public float stepPerLevel;
    public Ship3Level[] fan = [];
    public float dmgMult;
    public float[] bulletScale = [];
    public float[] bulletSpeed = [];
    public float[] skin4Dmg = [];
    public float evolveDmgMult;
    public float muzzle;
}

/// <summary>Ship 4's main bullet at one level: its size class and factor (the super row's before the wing).</summary>
public sealed class Ship4Main
{
    public int size;
    public float dmg;
}

/// <summary>One side pair of ship 4: extra sideways offset, turn and scale mark.</summary>
public sealed class Ship4Side
{
    public float extra;
    public float turn;
    public bool big;
}

/// <summary>Ship 4's side pairs at one level.</summary>
public sealed class Ship4Level
{
    public Ship4Side[] pairs = [];
}

/// <summary>Ship 4: the main bullet and side pairs by level, the evolve split, the skins' missiles.</summary>
public sealed class Ship4Fire
{
    public float shotDelay;
    public float superDelay;
    public Ship4Main[] main = [];
    public Ship4Level[] sides = [];
    public Vector2 sideAt;
    public float muzzle;
    public float mainMult;
    public float subMult;
    public float mainSpeed;
    public float[] mainScale = [];

    /// <summary>The first levels' extra scale of the main bullet; later levels keep theirs.</summary>
    public float[] mainLevelScale = [];
    public float[] evolveDmgMult = [];
    public float evolveSplit;
    public float evolveSplitTurn;
    public float missileSide;
    public float missileSpeed;
    public float subDmg;
    public float subSpeed;
    public float skin4ExpDmg;
    public float skin4ExpRadius;
}

/// <summary>Ship 5: the beam by level with its burn and splash, the darts and their rest, the skins' bounce.</summary>
public sealed class Ship5Fire
{
    public float shotDelay;
    public float superDelay;
    public float[] laserDamage = [];
    public float[] subDamage = [];
    public float[] evolveDmgMult = [];
    public float laserDivisor;
    public float beamReach;
    public float beamWidthPerLevel;
    public float beamWidth;
    public float splashDoTTime;
    public float splashDmgShare;
    public float dotPerSecond;
    public float splashRadius;
    public float splashRadiusPerLevel;
    public float[] sharedDmg = [];
    public float moduleShare;
    public float subRest;

    /// <summary>The levels that take a second off the darts' rest.</summary>
    public float subRestLevels;

    /// <summary>The darts' turn: skins 1 and 2 their own, every other skin the first.</summary>
    public float[] subTurn = [];
    public float[] subSpeeds = [];
    public float bounceDmg;
    public float bounceTurn;
    public float bounceTurnBoss;
    public Vector2 bounceAt;
}

/// <summary>Ship 6's volley at one level: the side pair's factor, speed and scale step, the main shell's and its bullet type.</summary>
public sealed class Ship6Row
{
    public float sideDmg;
    public float sideSpeed;
    public int sideScale;
    public float mainDmg;
    public float mainSpeed;
    public int mainScale;
    public int mainType;
}

/// <summary>Ship 6: the volley by level, the injected enemies' blast, the skins' razor fan.</summary>
public sealed class Ship6Fire
{
    public float superDelay;
    public float stepDelay;
    public float stepPerLevel;
    public Ship6Row[] rows = [];
    public float dmgMult;
    public float[] mainScale = [];
    public float[] subScale = [];
    public float[] evolveDmgMult = [];
    public float muzzle;
    public float sideX;
    public float blastCooldown;
    public float blastRadius;
    public float razorDmg;
    public float razorRise;
    public float razorSpeed;
    public float[] razorTurns = [];
    public float blastUpgradePercent;
    public float blastUpgradeShare;
    public float blastMult;
    public float blastMiniBossScale;
    public float blastEarlyScale;
    public float blastMiniBossDmg;
    public float blastDmg;
}

/// <summary>A run of alike main bullets in a volley.</summary>
public sealed class VolleyRun
{
    public int count;
    public float dmg;
    public bool big;
}

/// <summary>Ship 7's volley at one level: the main bullets and the missile factor.</summary>
public sealed class Ship7Volley
{
    public VolleyRun[] main = [];
    public float missile;
}

/// <summary>Ship 7: delayed main bullets in a spread, side missiles, the evolve clones and bomb, the skins' splitting missiles.</summary>
public sealed class Ship7Fire
{
    public float shotDelay;
    public Ship7Volley[] volleys = [];
    public Vector2 muzzle;
    public float mainSpeed;
    public float delayMax;

    /// <summary>How far back and aside of the muzzle the missiles leave (skin 2 its own).</summary>
    public Vector2 missileBack;
    public Vector2 missileBackSkin2;
    public float missileTurn;
    public float missileSpeed;
    public float spreadBase;
    public float cloneSpread;

    /// <summary>An evolve clone's scale fade: from, to.</summary>
    public Vector2 cloneScale;
    public float turnLimit;
    public float skin2MissileDmg;
    public float subSpeed;
    public float subEvolveSpeed;
    public float splitDrop;
    public float evolveDmgMult;
    public float[] evolveCloneRate = [];
    public float evolveCloneDmg;
    public float skin4SplitRate;
    public float skin4SplitDmg;
    public float evolveShotInterval;
    public float evolveBombRise;
    public float evolveBombDmg;
    public float evolveBombDmgPerLevel;
}

/// <summary>One main bullet of ship 8 (a pair mirrors it across the ship).</summary>
public sealed class Ship8Part
{
    public float x;
    public float y;
    public float dmg;
    public bool big;
    public bool pair;
}

/// <summary>Ship 8's volley at one level and its speed.</summary>
public sealed class Ship8Level
{
    public float speed;
    public Ship8Part[] shots = [];
}

/// <summary>Ship 8: the volley by level, the side shots and their rest, the skins' splits, the evolve factors.</summary>
public sealed class Ship8Fire
{
    public float shotDelay;
    public Ship8Level[] levels = [];
    public float shieldTime;
    public float evolveDmgMult;
    public float evolveLaserDmg;
    public float[] subLevelMult = [];
    public Vector2 subAt;
    public float subSpeed;
    public float subRest;
    public float subRestPerLevel;
    public float splitTurn;
    public float splitTurnBoss;
    public Vector2 splitAt;
    public float splitDmg;
}

/// <summary>One of ship 9's four rockets: where it leaves from the muzzle and its turn.</summary>
public sealed class Ship9Rocket
{
    public Vector2 at;
    public float turn;
}

/// <summary>Ship 9: the beam by level, the rockets and sub bullets and their rests, the evolve beam's clearing.</summary>
public sealed class Ship9Fire
{
    public float shotDelay;
    public float[] mainDamage = [];
    public float[] rocketDamage = [];
    public float[] rocketRest = [];
    public float[] subRest = [];
    public int[] maxSub = [];
    public float mainMult;
    public float bossMult;
    public float perHitMult;
    public float beamWidth;
    public float beamWidthPerLevel;
    public float beamReach;
    public float[] evolveDmgMult = [];
    public float evolveClearTime;
    public float evolveClearMargin;
    public float skin4BurnChance;
    public float burnDps;
    public float muzzle;
    public Ship9Rocket[] rockets = [];
    public float rocketSpeed;
    public float rocketTurnLimit;

    /// <summary>The shield wave: its charge, its scale in the evolve form, where it leaves, its damage and speed, its shares against bosses and enemies.</summary>
    public float waveCharge;
    public float waveEvolveScale;
    public float waveRise;
    public float waveDmg;
    public float waveDmgPerPower;
    public float waveSpeed;
    public float waveBossShare;
    public float waveWorldBossShare;
    public float waveEnemyShare;
}

/// <summary>A pair of a bursting ship-10 shell's sub shots: sideways offset and turn.</summary>
public sealed class Ship10Pair
{
    public float x;
    public float turn;
}

/// <summary>Ship 10: the shell and laser damage steps, the shell's size and burst, the laser lanes, the skins' chain.</summary>
public sealed class Ship10Fire
{
    public float superDelay;
    public float stepDelay;
    public float stepPerLevel;
    public float shellStep;
    public float laserStep;
    public float superShell;
    public float shellMult;
    public float dmgMult;
    public float evolveDmgMult;
    public Vector2 muzzle;
    public float shellSpeed;

    /// <summary>The shell's extra damage, in percent.</summary>
    public float shellBonus;
    public float[] sizeScale = [];
    public Ship10Pair[] burst = [];
    public float subSpeed;
    public float laserPart;
    public float laserFirstLevel;
    public Vector2 laneAt;
    public float laneSide;
    public float laneSidePerLevel;
    public float laneLead;
    public float laneReach;
    public float chainGap;
    public float chainGapForm3;
    public float chainDmg;
}

/// <summary>The evolve and skin chains: damage per bullet level and the first campaign level's factor.</summary>
public sealed class ChainFire
{
    /// <summary>The electro bomb's chain: its interval, damage, damage per bullet level and ship value, and the first campaign level's factor.</summary>
    public float bombInterval;
    public float bombDmg;
    public float bombPerLevel;
    public float[] bombShipValue = [];
    public float bombCampaign;

    public float pulsePerLevel;
    public float pulseCampaign;
    public float empPerLevel;
    public float empCampaign;
    public float skinCampaign;
}
