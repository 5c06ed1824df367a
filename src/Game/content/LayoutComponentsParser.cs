/*
 * Turns the optional moving and decorative sections of a level's JSON into plain data records.
 * LevelLayoutParser.Parse calls the section methods with the root element and one shared Reader,
 * which collects the errors. A bad field is reported and replaced by a fallback or kept as read,
 * so reading goes on and later problems are found too. Records made from bad input can therefore
 * exist for a moment, but Parse returns no layout once the error list holds anything. Valid
 * records end up in LevelLayout, from which LayoutMotionBuilder makes scene objects.
 */
using System.Text.Json;
using FourGates.Platform;
using static FourGates.Content.LevelLayoutParser;

namespace FourGates.Content;

/// <summary>Reads the moving parts of a layout: pick-up entries, gate rotators, the tilt, columns, walls and spins.</summary>
internal static class LayoutComponentsParser
{
    /// <summary>
    /// Seconds; the lower bound for both minTime and maxTime of a looping pick-up, while a one-time
    /// entry may use 0.
    /// </summary>
    public const float MinLoopTime = 0.5f;

    public static List<PickupEntryData> Pickups(JsonElement root, Reader r)
    {
        var list = new List<PickupEntryData>();
        // A missing section gives an empty list and no error; a value that is not a list gives the
        // same list, but Reader.Array has reported it.
        if (r.Array(root, "pickups", required: false) is not { } array) return list;
        int i = 0;
        foreach (var e in array.EnumerateArray())
        {
            // The index moves on before any skip, so the number in a message is the entry's place
            // in the file even after bad entries.
            string field = $"pickups[{i++}]";
            if (!r.IsObject(e, field)) continue;
            r.OnlyKnown(e, field, "kind", "minTime", "maxTime", "loop", "coins", "seconds");
            // The cast -1 marks a missing or unreadable kind. The remaining fields are still
            // checked, and the IsDefined test at the end keeps the entry out of the list.
            var kind = r.Enum(e, "kind", (PickupKind)(-1), field, required: true);
            bool loop = r.Bool(e, "loop", true, field);
            // A looping entry with no wait would spawn every frame.
            var (min, max) = r.Range(e, field, 5f, 10f, loop ? MinLoopTime : 0f, MaxTime);
            // Coins and seconds share this one number; it stays 0 when neither is given. Giving
            // both is an error for any kind, because the two checks below accept different kinds.
            float amount = 0f;
            if (e.TryGetProperty("coins", out _))
            {
                if (kind != PickupKind.Coin) r.Error(field + ".coins", $"only a Coin has coins, not {kind}");
                amount = r.Int(e, "coins", 1, 1, 100, field);
            }
            if (e.TryGetProperty("seconds", out _))
            {
                if (kind is not (PickupKind.Freeze or PickupKind.Shield or PickupKind.Paint))
                    r.Error(field + ".seconds", $"only Freeze, Shield and Paint last a number of seconds, not {kind}");
                amount = r.Float(e, "seconds", 3f, 0.5f, 60f, field);
            }
            if (Enum.IsDefined(kind)) list.Add(new PickupEntryData(kind, min, max, loop, amount));
        }
        return list;
    }

    public static GateRotatorData? GateRotator(JsonElement root, Reader r)
    {
        const string f = "gateRotator";
        // Null means the section is absent or is not an object; only the second case is reported.
        // An empty object is valid and takes the defaults below.
        if (r.Object(root, f, "rotationTime", "minTime", "maxTime", "activeTime", "ease") is not { } e) return null;
        float time = r.Float(e, "rotationTime", 1f, 0.1f, 10f, f);
        var (min, max) = r.Range(e, f, 5f, 20f, 0.5f, MaxTime);
        float active = r.Float(e, "activeTime", 5f, 0.5f, MaxTime, f);
        // Without an "ease" the record carries Ease.Unset, which the builder passes on to the
        // component unchanged.
        return new GateRotatorData(time, min, max, active, r.Enum(e, "ease", Ease.Unset, f));
    }

    public static GateRotatorByGoalsData? GateRotatorByGoals(JsonElement root, Reader r)
    {
        const string f = "gateRotatorByGoals";
        if (r.Object(root, f, "goalsToRotate", "goalsToReturn", "rotationTime", "delayTime", "ease") is not { } e) return null;
        return new GateRotatorByGoalsData(
            r.Int(e, "goalsToRotate", 2, 1, 50, f),
            r.Int(e, "goalsToReturn", 2, 1, 50, f),
            r.Float(e, "rotationTime", 1f, 0.1f, 10f, f),
            r.Float(e, "delayTime", 0.7f, 0f, 10f, f),
            r.Enum(e, "ease", Ease.Unset, f));
    }

    public static TiltData? Tilt(JsonElement root, Reader r)
    {
        const string f = "tilt";
        if (r.Object(root, f, "minTime", "maxTime", "maxAngle", "rotationTime", "ease") is not { } e) return null;
        // Both times lie between 0.5 and MaxTime. Giving only minTime 12 fails, since maxTime then
        // defaults to 10 and falls below it.
        var (min, max) = r.Range(e, f, 3f, 10f, 0.5f, MaxTime);
        return new TiltData(min, max, r.Float(e, "maxAngle", 12f, 0f, 20f, f), r.Float(e, "rotationTime", 2f, 0.1f, 20f, f), r.Enum(e, "ease", Ease.Unset, f));
    }

    public static List<ColumnData> Columns(JsonElement root, Reader r)
    {
        var list = new List<ColumnData>();
        if (r.Array(root, "columns", required: false) is not { } array) return list;
        int i = 0;
        foreach (var e in array.EnumerateArray())
        {
            string field = $"columns[{i++}]";
            if (!r.IsObject(e, field)) continue;
            r.OnlyKnown(e, field, "x", "z", "width", "growHeight", "growTime", "stateTime", "maxTimeOffset");
            // Added without a further test, since these numbers all have fallbacks; a value out of
            // range is already in the error list and stops the whole layout.
            list.Add(new ColumnData(
                r.Float(e, "x", 0f, -FieldLimit, FieldLimit, field),
                r.Float(e, "z", 0f, -FieldLimit, FieldLimit, field),
                r.Float(e, "width", 0.8f, 0.2f, 2f, field),
                r.Float(e, "growHeight", 1.2f, 0.1f, 3f, field),
                r.Float(e, "growTime", 0.8f, 0.05f, 10f, field),
                // A column that never rests would move on every frame.
                r.Float(e, "stateTime", 3f, 0.2f, MaxTime, field),
                r.Float(e, "maxTimeOffset", 2f, 0f, MaxTime, field)));
        }
        return list;
    }

    public static List<WallData> Walls(JsonElement root, Reader r)
    {
        var list = new List<WallData>();
        if (r.Array(root, "walls", required: false) is not { } array) return list;
        int i = 0;
        foreach (var e in array.EnumerateArray())
        {
            string field = $"walls[{i++}]";
            if (!r.IsObject(e, field)) continue;
            r.OnlyKnown(e, field, "motion", "x", "z", "length", "yaw", "speed", "direction");
            var motion = r.Enum(e, "motion", (WallMotion)(-1), field, required: true);
            float x = r.Float(e, "x", 0f, -FieldLimit, FieldLimit, field);
            float z = r.Float(e, "z", 0f, -FieldLimit, FieldLimit, field);
            float length = r.Float(e, "length", 1.6f, 0.3f, 4f, field);
            float yaw = r.Float(e, "yaw", 0f, -360f, 360f, field);
            // Default and upper limit depend on the motion: 50 and 360 for a turning wall, 3 and
            // 10 otherwise. An unreadable motion is checked against the second pair.
            float speed = r.Float(e, "speed", motion == WallMotion.Turning ? 50f : 3f, 0f, motion == WallMotion.Turning ? 360f : 10f, field);
            float direction = r.Float(e, "direction", 1f, -1f, 1f, field);
            // The range check alone would let 0.5 through. Direction is a sign that goes beside
            // the speed, so only the two ends of the range are accepted.
            if (direction is not (1f or -1f)) r.Error(field + ".direction", $"{Num(direction)} is not 1 or -1");
            if (Enum.IsDefined(motion)) list.Add(new WallData(motion, x, z, length, yaw, speed, direction));
        }
        return list;
    }

    public static List<SpinData> Spins(JsonElement root, Reader r)
    {
        var list = new List<SpinData>();
        if (r.Array(root, "spins", required: false) is not { } array) return list;
        int i = 0;
        foreach (var e in array.EnumerateArray())
        {
            string field = $"spins[{i++}]";
            if (!r.IsObject(e, field)) continue;
            r.OnlyKnown(e, field, "shape", "x", "y", "z", "size", "speed", "axes", "color");
            // Unlike a wall's motion, the shape is optional, so its fallback is a real value and a
            // spin needs no IsDefined test before it is added.
            var shape = r.Enum(e, "shape", SpinShape.Star, field);
            float x = r.Float(e, "x", 0f, -SceneryLimit, SceneryLimit, field);
            float y = r.Float(e, "y", 2f, 0f, 8f, field);
            float z = r.Float(e, "z", 0f, -SceneryLimit, SceneryLimit, field);
            float size = r.Float(e, "size", 1f, 0.1f, 4f, field);
            float speed = r.Float(e, "speed", 5f, -720f, 720f, field);
            string axes = r.String(e, "axes", required: false) ?? "XYZ";
            // Stops at the first wrong letter, so "ABC" gives one error and not three.
            foreach (char c in axes)
                if (c is not ('X' or 'Y' or 'Z')) { r.Error(field + ".axes", $"'{axes}' may hold only X, Y and Z"); break; }
            var color = Color(e, "color", r, field);
            // Order and repeats in the axes text do not matter: "ZXX" turns on X and Z and leaves
            // Y off.
            list.Add(new SpinData(shape, x, y, z, size, speed, axes.Contains('X'), axes.Contains('Y'), axes.Contains('Z'), color));
        }
        return list;
    }

    /// <summary>A colour written "#RRGGBB".</summary>
    private static Color Color(JsonElement obj, string name, Reader r, string parent)
    {
        var fallback = new Color(1f, 0.85f, 0.3f);
        string? text = r.String(obj, name, required: false);
        if (text is null) return fallback;
        // The length test rules out short forms and an alpha part. "#FFAA00" parses to one number
        // whose bytes are 255, 170 and 0, giving about 1, 0.667 and 0 after division by 255.
        if (text.Length == 7 && text[0] == '#' && int.TryParse(text.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out int rgb))
            return new Color(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f);
        r.Error(parent + "." + name, $"'{text}' is not a colour like #FFAA00");
        return fallback;
    }
}
