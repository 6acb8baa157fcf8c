/*
 * Turns the JSON text of a wave's enemy list and flight list into plain records paired by index,
 * and holds the point lists the data tools compare. TryRead is the way in for raw text: ParseArray
 * parses both texts, ReadPairs walks them together, and ReadEnemy and ReadFlight build the
 * records. Those take their values through Bool, Float, Int and Points, which throw
 * WaveFileException on a missing or malformed value. TryRead turns that exception into an error
 * text with empty lists, while a direct caller of the readers has to catch it. The readers keep no
 * state between calls.
 */
using System.Text.Json.Nodes;

/// <summary>One enemy of a wave file: its numbers before the spawner adjusts them.</summary>
public sealed class EnemyObject
{
    public int hp;
    public float damage;
    public bool dropBonus;
    public int percentBonus;
    public int dropType;
    public int pointForDie;
    public bool boss;
    public float speedBullet;
    public float delayStartFire;
    public bool isFire;
    public bool isFireBomb;
    public bool isDeadZone;
    public bool isLoop;
    public float timeLoop;
    public int typeEnemy;
    public bool isShield;
    public float timeDelayShield;
    public bool isFrozenAttack;
    public int dropBonusEnemy;
    public int elemTrailType;
    public int elemDBombType;
    /// <summary>
    /// ReadEnemy does not set this, so a record read from a file starts with 100.
    /// </summary>
    public int rateFire = 100;
    public int bigEnemy;
    public bool isDropBonusDailyChallenge;
    public int typeBulletPrefab;
    /// <summary>
    /// The starting value 1 here and on spiralWayNum, wayNum and caseShot is repeated as the
    /// fallback in ReadEnemy, whose initializer assigns these fields even when the key is absent.
    /// Change both places together.
    /// </summary>
    public int countBullet = 1;
    public int spiralWayNum = 1;
    public float bulletNextTimeDelay = 0.05f;
    public int wayNum = 1;
    public int caseShot = 1;
    public float dmg = 1f;
    public int skinIndex;

    /// <summary>
    /// A shallow copy is independent of its source because the fields are all numbers and booleans.
    /// A field of a reference type added later would be shared by both.
    /// </summary>
    public EnemyObject Clone() => (EnemyObject)MemberwiseClone();

    /// <summary>
    /// Overwrites the fields that have a parameter and leaves the others, such as rateFire and
    /// countBullet, as they were, so a reused record keeps its old values there. Several parameters
    /// hide a field of the same name; without the "this." prefix those lines would assign the
    /// parameter to itself.
    /// </summary>
    public void SetInfo(int hp, int percentDrop, int point, float delayFireStart, float speedBullet, bool isFire, bool isLoop, float timeLoop, int type,
        bool isShield, float timeDelayShield, bool isFrozenAttack, float damage, int skinIndex)
    {
        this.hp = hp;
        percentBonus = percentDrop;
        pointForDie = point;
        this.timeLoop = timeLoop;
        this.timeDelayShield = timeDelayShield;
        this.speedBullet = speedBullet;
        delayStartFire = delayFireStart;
        typeEnemy = type;
        this.damage = damage;
        this.isFire = isFire;
        this.isLoop = isLoop;
        this.isShield = isShield;
        this.isFrozenAttack = isFrozenAttack;
        this.skinIndex = skinIndex;
        // Set without a parameter: a record that came in with false leaves with true, even when
        // percentDrop is 0.
        dropBonus = true;
    }
}

/// <summary>One flight of a wave file: the path and the behaviour after it.</summary>
public sealed class EnemyFlyObject
{
    /// <summary>
    /// Starts empty rather than null, so a record built by hand can be looped over before StartFly
    /// or ReadFlight fills it.
    /// </summary>
    public Vector3[] paths = [];
    public bool loopPath;
    public bool isCuver;
    public float durationMove;
    public bool hitTofly;
    public float durationHit;
    public bool jumpToChar;
    public float delayJump;
    public bool moveToChar;
    public float durationMoveToChar;
    public bool newType;
    public float delayTimeStart;
    public float flyEndless;
    public bool isSquidMove;
    public float timeDelayMoveSquid;
    public float durationSquidMove;
    public float durationBetweentSquidMove;
    public bool isMoveRound;
    public bool isLoopMoveAroud;
    public float delayStartMoveAround;
    public float delayNextMoveAround;
    /// <summary>
    /// Stays 1 unless the flight record has the "isSwapped" key; with that key present the file
    /// must give the value.
    /// </summary>
    public float nextSwad = 1f;
    public bool isSwapped;
    public bool swapping;
    public bool isMoveType2;
    /// <summary>
    /// This and the next three defaults hold only for records without "isMoveType2"; ReadFlight
    /// replaces all four together when that key is there.
    /// </summary>
    public float durationNextPointV2 = 1f;
    public float durationTransit = 1f;
    public float durationMove2 = 2f;
    public float speedMove2 = 2f;
    public Vector3[] pathsV2 = [];
    public bool isSwappedEnemy;
    public float durationSwap;
    public int totalPointSwapp;
    /// <summary>
    /// After ReadFlight its length equals totalPointSwapp; code that changes one must change the
    /// other.
    /// </summary>
    public int[] pathsPointSwap = [];
    public int idSwapp;
    public bool isTeleEnemy;
    public float timeBetwenMove;
    public float durationMoveTele;
    public bool protectedEne;
    public int isNewApear;
    /// <summary>
    /// ReadFlight fills neither this nor the two fields after it, so they keep their defaults in a
    /// record fresh from a file.
    /// </summary>
    public bool jumpingEnd;
    public bool lookatPath;
    public float offsetLookAt;

    /// <summary>
    /// Keeps the caller's array itself, not a copy, so a later change to its points shows in this
    /// record. Fields without a parameter, such as the swap and squid groups, are left alone, and
    /// the limits ReadFlight puts on durationHit and jumpToChar are not applied here.
    /// </summary>
    public void StartFly(Vector3[] paths, bool loopPath, bool isCuver, float durationMove, bool hitTofly, float durationHit, bool jumpToChar, float delayJump,
        bool moveToChar, float durationMoveToChar, bool newType, float delayTimeStart, float flyEndless)
    {
        this.paths = paths;
        this.loopPath = loopPath;
        this.isCuver = isCuver;
        this.durationMove = durationMove;
        this.hitTofly = hitTofly;
        this.durationHit = durationHit;
        this.jumpToChar = jumpToChar;
        this.delayJump = delayJump;
        this.moveToChar = moveToChar;
        this.durationMoveToChar = durationMoveToChar;
        this.newType = newType;
        this.delayTimeStart = delayTimeStart;
        this.flyEndless = flyEndless;
    }
}

/// <summary>A wave file's content could not be read as records; the message says where.</summary>
public sealed class WaveFileException(string message) : Exception(message);

/// <summary>
/// Reads the two wave files of a wave (the enemy list and the flight list) into records. Values are read through their
/// text form in the invariant culture: booleans as JSON booleans or "True"/"False" in any case, numbers as JSON numbers
/// or decimal text.
/// </summary>
public static class WaveFiles
{
    public const string Folder = "DataEnemy/";
    /// <summary>
    /// Relative to Folder: a flight list loads from Folder, then PathFolder, then its name, as in
    /// "DataEnemy/Paths/" plus the name.
    /// </summary>
    public const string PathFolder = "Paths/";

    /// <summary>
    /// The keys read without a ContainsKey test are required, and one missing key refuses the
    /// record. Key and field names differ in places: "Hp" fills hp, "point" fills pointForDie and
    /// "delayTimeShield" fills timeDelayShield, so renaming a field must not rename its key.
    /// </summary>
    public static EnemyObject ReadEnemy(JsonNode? node)
    {
        if (node is not JsonObject o)
        {
            throw new WaveFileException("an enemy record is not an object");
        }

        return new EnemyObject
        {
            hp = Int(o, "Hp"),
            dropBonus = Bool(o, "isDrop"),
            percentBonus = Int(o, "percentDrop"),
            pointForDie = Int(o, "point"),
            isFire = Bool(o, "isFire"),
            isLoop = Bool(o, "isLoop"),
            timeLoop = Float(o, "timeLoop"),
            delayStartFire = Float(o, "delayStartFire"),
            speedBullet = Float(o, "speedBullet"),
            typeEnemy = Int(o, "typeEnemy"),
            isShield = Bool(o, "isShield"),
            timeDelayShield = Float(o, "delayTimeShield"),
            isFrozenAttack = Bool(o, "isFrozenAttack"),
            // Our own optional keys: the fire pattern and its sizes (the record's defaults otherwise).
            caseShot = o.ContainsKey("caseShot") ? Int(o, "caseShot") : 1,
            countBullet = o.ContainsKey("countBullet") ? Int(o, "countBullet") : 1,
            wayNum = o.ContainsKey("wayNum") ? Int(o, "wayNum") : 1,
            spiralWayNum = o.ContainsKey("spiralWayNum") ? Int(o, "spiralWayNum") : 1,
            isFireBomb = o.ContainsKey("isFireBomb") && Bool(o, "isFireBomb"),
            damage = o.ContainsKey("damage") ? Float(o, "damage") : 0f,
            elemDBombType = o.ContainsKey("elemDBombType") ? Int(o, "elemDBombType") : 0,
        };
    }

    /// <summary>
    /// Reads the required keys first, then the optional groups. The first key of a group decides
    /// for the whole group: when it is present, even as false, its companion keys must be present
    /// too or the record is refused; when it is absent, the group keeps the field defaults.
    /// </summary>
    public static EnemyFlyObject ReadFlight(JsonNode? node)
    {
        if (node is not JsonObject o)
        {
            throw new WaveFileException("a flight record is not an object");
        }

        var f = new EnemyFlyObject
        {
            loopPath = Bool(o, "loopPath"),
            isCuver = Bool(o, "isCuver"),
            delayTimeStart = Float(o, "delayTimeStart"),
            durationMove = Float(o, "durationMove"),
            hitTofly = Bool(o, "hitToFly"),
            durationHit = Float(o, "durationHit"),
            jumpToChar = Bool(o, "jumpToChar"),
            delayJump = Float(o, "delayJump"),
            moveToChar = Bool(o, "moveToChar"),
            durationMoveToChar = Float(o, "durationMoveToChar"),
            newType = Bool(o, "newType"),
            paths = Points(o, "totalPaths", "x", "y"),
        };
        if (o.ContainsKey("flyEndless"))
        {
            f.flyEndless = Float(o, "flyEndless");
        }

        if (o.ContainsKey("isSquidMove"))
        {
            f.isSquidMove = Bool(o, "isSquidMove");
            f.timeDelayMoveSquid = Float(o, "timeDelayMoveSquid");
            f.durationSquidMove = Float(o, "durationSquidMove");
            f.durationBetweentSquidMove = Float(o, "durationBetweentSquidMove");
        }

        if (o.ContainsKey("isMoveRound"))
        {
            f.isMoveRound = Bool(o, "isMoveRound");
            f.isLoopMoveAroud = Bool(o, "isLoopMoveAroud");
            f.delayStartMoveAround = Float(o, "delayStartMoveAround");
            f.delayNextMoveAround = Float(o, "delayNextMoveAround");
        }

        if (o.ContainsKey("isSwapped"))
        {
            f.isSwapped = Bool(o, "isSwapped");
            f.nextSwad = Float(o, "nextSwad");
        }

        if (o.ContainsKey("isMoveType2"))
        {
            f.isMoveType2 = Bool(o, "isMoveType2");
            f.durationTransit = Float(o, "durationTransit");
            f.durationMove2 = Float(o, "durationMove2");
            f.speedMove2 = Float(o, "speedMove2");
            f.durationNextPointV2 = Float(o, "durationNextPointV2");
        }

        if (o.ContainsKey("isNewApear"))
        {
            f.isNewApear = Int(o, "isNewApear");
        }

        if (o.ContainsKey("totalPathsV2"))
        {
            f.pathsV2 = Points(o, "totalPathsV2", "xV2", "yV2");
        }

        if (o.ContainsKey("isSwappedEnemy"))
        {
            f.isSwappedEnemy = Bool(o, "isSwappedEnemy");
            f.durationSwap = Float(o, "durationSwap");
            f.totalPointSwapp = Int(o, "totalPointSwapp");
            f.idSwapp = Int(o, "idSwapp");
            // Checked before the array is allocated, so a negative or huge count becomes a refused
            // record instead of a failed or oversized allocation.
            if (f.totalPointSwapp is < 0 or > 1000)
            {
                throw new WaveFileException("totalPointSwapp out of range");
            }

            f.pathsPointSwap = new int[f.totalPointSwapp];
            for (var i = 0; i < f.totalPointSwapp; i++)
            {
                // A count of 2 reads "ID0" and "ID1"; a gap in the numbering refuses the record.
                f.pathsPointSwap[i] = Int(o, "ID" + i.ToString(CultureInfo.InvariantCulture));
            }
        }

        if (o.ContainsKey("isTeleEnemy"))
        {
            f.isTeleEnemy = Bool(o, "isTeleEnemy");
            f.timeBetwenMove = Float(o, "timeBetwenMove");
            f.durationMoveTele = Float(o, "durationMoveTele");
        }

        if (o.ContainsKey("protectedEne"))
        {
            f.protectedEne = Bool(o, "protectedEne");
        }

        // The two behaviours exclude each other and hitTofly wins: a file that sets both yields a
        // flight with jumpToChar false.
        if (f.hitTofly)
        {
            f.jumpToChar = false;
        }

        // Floor for every flight, whether or not hitTofly is set: 0 or 0.5 in the file becomes
        // 1.2, while 2 stays 2.
        if (f.durationHit < 1.2f)
        {
            f.durationHit = 1.2f;
        }

        return f;
    }

    /// <summary>Reads both lists; the pairs are as many as the shorter list holds (a mismatch is the caller's to report).</summary>
    public static (List<EnemyObject> Enemies, List<EnemyFlyObject> Flights) ReadPairs(JsonArray enemies, JsonArray flights)
    {
        // With 12 enemies and 10 flights, ten pairs are read. The two surplus enemies are not
        // looked at, so a bad record among them raises nothing.
        var n = Math.Min(enemies.Count, flights.Count);
        var e = new List<EnemyObject>(n);
        var f = new List<EnemyFlyObject>(n);
        for (var i = 0; i < n; i++)
        {
            e.Add(ReadEnemy(enemies[i]));
            f.Add(ReadFlight(flights[i]));
        }

        return (e, f);
    }

    /// <summary>
    /// Reads a wave's file pair from its texts: the pairs there are when the counts differ, none when a file is missing,
    /// unreadable or holds a bad record. <paramref name="error"/> says what was wrong (null when nothing was).
    /// </summary>
    public static (List<EnemyObject> Enemies, List<EnemyFlyObject> Flights) TryRead(string? enemiesText, string? flightsText, string name, out string? error)
    {
        error = null;
        var e = ParseArray(enemiesText);
        var f = ParseArray(flightsText);
        if (e is null || f is null)
        {
            error = "Wave files missing or unreadable: " + Folder + name;
            return ([], []);
        }

        // Does not return: the error is set and the pairs are still read. A caller must therefore
        // not take a non-null error to mean that the lists are empty.
        if (e.Count != f.Count)
        {
            error = SpawnEnemy.CountError + name;
        }

        try
        {
            return ReadPairs(e, f);
        }
        catch (WaveFileException ex)
        {
            // Replaces a count mismatch noted above. Pairs read before the bad record are dropped
            // too, so a wave is not half loaded.
            error = "Wave file " + name + " refused: " + ex.Message;
            return ([], []);
        }
    }

    /// <summary>
    /// Gives null for null text, for malformed or empty text, and for valid JSON whose root is not
    /// an array, such as an object.
    /// </summary>
    public static JsonArray? ParseArray(string? text)
    {
        if (text is null)
        {
            return null;
        }

        try
        {
            return JsonNode.Parse(text) as JsonArray;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The points under "x0", "y0", … for the count under <paramref name="countKey"/> (z 0).</summary>
    public static Vector3[] Points(JsonObject o, string countKey, string xKey, string yKey)
    {
        // Zero gives an empty array. Keys numbered past the count are ignored, but a missing one
        // below it throws.
        var n = Int(o, countKey);
        if (n is < 0 or > 1000)
        {
            throw new WaveFileException(countKey + " out of range");
        }

        var points = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            // The index is appended straight to the key, so with "xV2" the first point's key is
            // "xV20".
            var k = i.ToString(CultureInfo.InvariantCulture);
            points[i] = new Vector3(Float(o, xKey + k), Float(o, yKey + k), 0f);
        }

        return points;
    }

    public static bool Bool(JsonObject o, string key)
    {
        var v = Value(o, key);
        if (v.TryGetValue<bool>(out var b))
        {
            return b;
        }

        // Accepts text such as " TRUE "; a number, 0 and 1 included, is refused.
        if (v.TryGetValue<string>(out var s) && bool.TryParse(s.Trim(), out b))
        {
            return b;
        }

        throw new WaveFileException("\"" + key + "\" is not a boolean");
    }

    public static float Float(JsonObject o, string key)
    {
        var v = Value(o, key);
        float f;
        // Numbers parsed from file text are taken here; the branches after it serve the other
        // forms a value can have.
        if (v.TryGetValue<double>(out var d))
        {
            f = (float)d;
        }
        else if (v.TryGetValue<float>(out var single))
        {
            // Values built in memory (the data tools' own lists) keep their number type.
            f = single;
        }
        else if (v.TryGetValue<int>(out var whole))
        {
            f = whole;
        }
        else if (!(v.TryGetValue<string>(out var s) && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out f)))
        {
            throw new WaveFileException("\"" + key + "\" is not a number");
        }

        // Stops text such as "NaN" and numbers too large for a float, for example 1e39, which the
        // cast above turns into infinity.
        return float.IsFinite(f) ? f : throw new WaveFileException("\"" + key + "\" is not finite");
    }

    /// <summary>
    /// Goes through Float, so it accepts the same forms and drops any fraction toward zero: 2.9
    /// gives 2 and -2.9 gives -2. Whole numbers are exact up to 16,777,216; beyond that float
    /// precision can round them.
    /// </summary>
    public static int Int(JsonObject o, string key)
    {
        var f = Float(o, key);
        return f is >= int.MinValue and <= int.MaxValue ? (int)f : throw new WaveFileException("\"" + key + "\" is out of range");
    }

    /// <summary>
    /// A JSON null, an object or an array under the key is reported as missing, the same as no key
    /// at all.
    /// </summary>
    private static JsonValue Value(JsonObject o, string key) =>
        o.TryGetPropertyValue(key, out var node) && node is JsonValue v ? v : throw new WaveFileException("\"" + key + "\" is missing");
}

/// <summary>The point lists of one wave, as the data tools compare them.</summary>
public sealed class DataPathLevel
{
    /// <summary>
    /// Labels the wave in the match report; Equal does not compare it.
    /// </summary>
    public string name = "";
    public List<PathEnemy> listEnemy = [];

    /// <summary>The same enemies with the same points, in order.</summary>
    public bool Equal(DataPathLevel other)
    {
        // Must come first, since the loop uses this list's count to index the other one.
        if (listEnemy.Count != other.listEnemy.Count)
        {
            return false;
        }

        for (var i = 0; i < listEnemy.Count; i++)
        {
            // Compares point by point without tolerance, and a path that is only the beginning of
            // a longer one does not match.
            if (!listEnemy[i].listPath.AsSpan().SequenceEqual(other.listEnemy[i].listPath))
            {
                return false;
            }
        }

        return true;
    }
}

/// <summary>One enemy's points in a <see cref="DataPathLevel"/>.</summary>
public sealed class PathEnemy
{
    public Vector3[] listPath = [];
}
