/*
 * Turns the JSON text of a level into a LevelLayout, or into a list of errors. Parse reads the
 * basic fields itself and hands the moving parts to LayoutComponentsParser, passing the same
 * Reader so that all problems land in one list. Reader methods report a problem and return a
 * fallback or the value as read, which lets the pass continue to the end. Only then does Parse
 * look at the list: a single entry is enough to return null. Whether the level can be played is a
 * separate question, answered by LayoutPlayabilityCheck.
 */
using System.Globalization;
using System.Text.Json;
using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Content;

/// <summary>
/// Reads a level layout file and checks every field, collecting every problem with the file and the
/// field it is in, so a broken file is reported in full and never crashes the game.
/// </summary>
public static class LevelLayoutParser
{
    /// <summary>
    /// Limit for x and z, both ways from the field's centre, of obstacles, columns and walls. It
    /// holds for the centre of a part, not for its edges.
    /// </summary>
    public const float FieldLimit = 3.6f;
    public const int MaxLives = 99;
    public const int MaxShotsLimit = 10;

    /// <summary>
    /// Layout files are written by hand in a relaxed form: comments and a comma after the last item
    /// are accepted.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// Upper limit in seconds for the intervals and rest times read by LayoutComponentsParser.
    /// </summary>
    public const float MaxTime = 600f;
    /// <summary>Decorations may stand around the field, not only on it.</summary>
    public const float SceneryLimit = 9f;

    /// <summary>
    /// Top-level names that Parse accepts. A new section must be added here as well as read below,
    /// or every file using it is refused as having an unknown field.
    /// </summary>
    private static readonly string[] Known =
    {
        "name", "type", "lives", "extraBallTimer", "botSpeed", "bots", "cannons", "obstacles", "gateColorizer",
        "pickups", "gateRotator", "gateRotatorByGoals", "tilt", "columns", "walls", "spins", "background",
    };

    /// <summary>The layout, or null with <paramref name="errors"/> saying why.</summary>
    public static LevelLayout? Parse(string file, string json, out List<LayoutError> errors)
    {
        errors = new List<LayoutError>();
        JsonDocument doc;
        try
        {
            // Only a syntax error is caught here and becomes an ordinary LayoutError; without a
            // document there is nothing further to check.
            doc = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            errors.Add(new LayoutError(file, "(file)", "not valid JSON: " + e.Message));
            return null;
        }
        // Elements read from the document are valid only until it is disposed, so everything the
        // layout keeps is copied into strings, numbers and records inside this block.
        using (doc)
        {
            var root = doc.RootElement;
            // Looking up a property on anything but an object throws, so a file holding just a
            // list or a number must stop here.
            if (root.ValueKind != JsonValueKind.Object)
            {
                errors.Add(new LayoutError(file, "(file)", "expected an object at the top"));
                return null;
            }
            var r = new Reader(file, errors);
            // Catches misspelt names, which would otherwise be ignored silently while the default
            // took effect.
            foreach (var p in root.EnumerateObject())
                if (Array.IndexOf(Known, p.Name) < 0) r.Error(p.Name, "unknown field");

            // The empty text only lets reading continue; a missing name has already been reported
            // and the layout will be refused.
            string name = r.String(root, "name", required: true) ?? "";
            var type = r.Enum(root, "type", LevelType.Classic);
            // A bonus layout ends at the first drop-out; that rule and the type go together.
            bool bonusController = type == LevelType.Bonus;
            int lives = r.Int(root, "lives", 5, 1, MaxLives);
            float extra = r.Float(root, "extraBallTimer", 20f, 1f, 600f);
            float botSpeed = r.Float(root, "botSpeed", 5f, 0.5f, 20f);

            var bots = new List<GamesController.LocationOnField>();
            if (r.Array(root, "bots", required: true) is { } botArray)
            {
                int i = 0;
                foreach (var e in botArray.EnumerateArray())
                {
                    string field = $"bots[{i++}]";
                    // Unknown doubles as the failure mark. EnumValue has reported the entry by
                    // then and does not accept the word "Unknown" itself, so skipping it loses no
                    // error.
                    var side = r.EnumValue(e, field, GamesController.LocationOnField.Unknown);
                    if (side == GamesController.LocationOnField.Unknown) continue;
                    if (side == GamesController.LocationOnField.Bottom) r.Error(field, "Bottom is the player's side");
                    else if (bots.Contains(side)) r.Error(field, $"{side} is listed twice");
                    else bots.Add(side);
                }
                // Counts entries, not accepted bots: a list holding only a misspelt side gets the
                // error for that entry and not this one too.
                if (i == 0) r.Error("bots", "at least one bot is needed");
            }

            var cannons = new List<CannonData>();
            if (r.Array(root, "cannons", required: true) is { } cannonArray)
            {
                int i = 0;
                foreach (var e in cannonArray.EnumerateArray())
                {
                    string field = $"cannons[{i++}]";
                    if (!r.IsObject(e, field)) continue;
                    r.OnlyKnown(e, field, "corner", "maxShots");
                    var corner = r.Enum(e, "corner", (FieldCorner)(-1), field, required: true);
                    int maxShots = r.Int(e, "maxShots", 3, 1, MaxShotsLimit, field);
                    // A missing or bad corner is the undefined value -1. Without this skip, two
                    // such cannons would also be reported as sharing a corner.
                    if (!Enum.IsDefined(corner)) continue;
                    // One cannon for each corner, so with four corners a layout holds at most four
                    // cannons.
                    if (cannons.Exists(c => c.Corner == corner)) r.Error(field + ".corner", $"{corner} already has a cannon");
                    else cannons.Add(new CannonData(corner, maxShots));
                }
                if (i == 0) r.Error("cannons", "at least one cannon is needed");
            }

            var obstacles = new List<ObstacleData>();
            if (r.Array(root, "obstacles", required: false) is { } obstacleArray)
            {
                int i = 0;
                foreach (var e in obstacleArray.EnumerateArray())
                {
                    string field = $"obstacles[{i++}]";
                    if (!r.IsObject(e, field)) continue;
                    r.OnlyKnown(e, field, "shape", "x", "z", "width", "depth", "yaw");
                    // The shape may be left out and is then a Box. Depth is read for a Column too,
                    // although its footprint in LayoutPlayabilityCheck uses only the width.
                    var shape = r.Enum(e, "shape", ObstacleShape.Box, field);
                    float x = r.Float(e, "x", 0f, -FieldLimit, FieldLimit, field);
                    float z = r.Float(e, "z", 0f, -FieldLimit, FieldLimit, field);
                    float width = r.Float(e, "width", 1f, 0.2f, 4f, field);
                    float depth = r.Float(e, "depth", 1f, 0.2f, 4f, field);
                    float yaw = r.Float(e, "yaw", 0f, -360f, 360f, field);
                    obstacles.Add(new ObstacleData(shape, x, z, width, depth, yaw));
                }
            }

            // Stays null when the section is absent, which is different from an empty object: that
            // one gives a colouriser with times 8, 15 and 4.
            ColorizerData? colorizer = null;
            if (root.TryGetProperty("gateColorizer", out var col) && r.IsObject(col, "gateColorizer"))
            {
                r.OnlyKnown(col, "gateColorizer", "minTime", "maxTime", "activeTime");
                float min = r.Float(col, "minTime", 8f, 0f, 600f, "gateColorizer");
                float max = r.Float(col, "maxTime", 15f, 0f, 600f, "gateColorizer");
                float active = r.Float(col, "activeTime", 4f, 0.1f, 600f, "gateColorizer");
                // Compares after defaults are filled in, so a file with only minTime 20 is
                // refused, as maxTime is then 15.
                if (max < min) r.Error("gateColorizer.maxTime", $"{Num(max)} is below minTime {Num(min)}");
                colorizer = new ColorizerData(min, max, active);
            }

            // These calls must come before the error test below, because they add to the same list
            // through the Reader.
            var pickups = LayoutComponentsParser.Pickups(root, r);
            var rotator = LayoutComponentsParser.GateRotator(root, r);
            var byGoals = LayoutComponentsParser.GateRotatorByGoals(root, r);
            var tilt = LayoutComponentsParser.Tilt(root, r);
            var columns = LayoutComponentsParser.Columns(root, r);
            var walls = LayoutComponentsParser.Walls(root, r);
            var spins = LayoutComponentsParser.Spins(root, r);
            string? background = r.String(root, "background", required: false);
            // Names are compared exactly, case included, and the message lists the allowed ones.
            if (background is not null && Array.IndexOf(Backgrounds.Names, background) < 0)
                r.Error("background", $"'{background}' is not one of {string.Join(", ", Backgrounds.Names)}");

            // The one gate between reading and use: whatever fallback or out-of-range value was
            // kept above cannot leave this method once an error was recorded.
            if (errors.Count > 0) return null;
            return new LevelLayout(file, name, type, bonusController, lives, extra, botSpeed, bots, cannons, obstacles, colorizer,
                pickups, rotator, byGoals, tilt, columns, walls, spins, background);
        }
    }

    /// <summary>
    /// The invariant culture keeps the decimal point in messages, so 0.5 is not shown as 0,5 on
    /// some systems and reads as it does in the file.
    /// </summary>
    internal static string Num(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Typed access to JSON fields that reports instead of throwing. It holds no position, only the
    /// file name and the caller's error list, so one instance serves the whole parse. Its methods
    /// named Array and Enum hide the system types, which is why those are written with System in
    /// front.
    /// </summary>
    internal sealed class Reader
    {
        private readonly string _file;
        private readonly List<LayoutError> _errors;

        public Reader(string file, List<LayoutError> errors)
        {
            _file = file;
            _errors = errors;
        }

        public void Error(string field, string message) => _errors.Add(new LayoutError(_file, field, message));

        /// <summary>
        /// Builds names such as "walls[2].speed"; with no parent the field is at the top level and
        /// its bare name is enough.
        /// </summary>
        private static string Path(string? parent, string name) => parent is null ? name : parent + "." + name;

        /// <summary>Every member of <paramref name="obj"/> not named in <paramref name="names"/> is an error.</summary>
        public void OnlyKnown(JsonElement obj, string field, params string[] names)
        {
            foreach (var p in obj.EnumerateObject())
                if (System.Array.IndexOf(names, p.Name) < 0) Error(field + "." + p.Name, "unknown field");
        }

        /// <summary>
        /// For optional sections at the top level: absent gives null in silence, a wrong type gives
        /// null with an error, and unknown members are reported while the object is still returned.
        /// </summary>
        public JsonElement? Object(JsonElement obj, string name, params string[] known)
        {
            if (!obj.TryGetProperty(name, out var e)) return null;
            if (!IsObject(e, name)) return null;
            OnlyKnown(e, name, known);
            return e;
        }

        /// <summary>
        /// Only the JSON words true and false count; the text "true" or the number 1 is reported
        /// and the fallback used.
        /// </summary>
        public bool Bool(JsonElement obj, string name, bool fallback, string? parent = null)
        {
            if (!obj.TryGetProperty(name, out var e)) return fallback;
            if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) return e.GetBoolean();
            Error(Path(parent, name), $"expected true or false, found {Describe(e)}");
            return fallback;
        }

        /// <summary>A [min, max] pair of seconds, max not below min.</summary>
        public (float Min, float Max) Range(JsonElement obj, string parent, float min, float max, float low, float high)
        {
            // The defaults are not checked against low and high, so callers must pass ones that
            // fit.
            float a = Float(obj, "minTime", min, low, high, parent);
            float b = Float(obj, "maxTime", max, low, high, parent);
            if (b < a) Error(parent + ".maxTime", $"{Num(b)} is below minTime {Num(a)}");
            return (a, b);
        }

        public bool IsObject(JsonElement e, string field)
        {
            if (e.ValueKind == JsonValueKind.Object) return true;
            Error(field, $"expected an object, found {Describe(e)}");
            return false;
        }

        /// <summary>
        /// Null covers both a missing list and a wrong type, so callers just skip the section. An
        /// empty list is returned as it is, and any minimum count is the caller's to check.
        /// </summary>
        public JsonElement? Array(JsonElement obj, string name, bool required)
        {
            if (!obj.TryGetProperty(name, out var e))
            {
                if (required) Error(name, "missing");
                return null;
            }
            if (e.ValueKind == JsonValueKind.Array) return e;
            Error(name, $"expected a list, found {Describe(e)}");
            return null;
        }

        public string? String(JsonElement obj, string name, bool required)
        {
            if (!obj.TryGetProperty(name, out var e))
            {
                if (required) Error(name, "missing");
                return null;
            }
            if (e.ValueKind != JsonValueKind.String)
            {
                Error(name, $"expected text, found {Describe(e)}");
                return null;
            }
            var s = e.GetString()!;
            // Text of spaces alone counts as empty here, but the value is returned untrimmed.
            // Optional text is not tested.
            if (required && s.Trim().Length == 0) Error(name, "is empty");
            return s;
        }

        public int Int(JsonElement obj, string name, int fallback, int min, int max, string? parent = null)
        {
            string field = Path(parent, name);
            if (!obj.TryGetProperty(name, out var e)) return fallback;
            // The order matters, as TryGetInt32 throws on anything but a number. It returns false
            // for 2.5 or for a value too large for an int, and both are reported as not whole.
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int v))
            {
                Error(field, $"expected a whole number, found {Describe(e)}");
                return fallback;
            }
            // Both limits are allowed values. A number outside them is reported and returned
            // unclamped, so callers must not rely on the range until the error list is known to be
            // empty.
            if (v < min || v > max) Error(field, $"{v} is outside {min} to {max}");
            return v;
        }

        public float Float(JsonElement obj, string name, float fallback, float min, float max, string? parent = null)
        {
            string field = Path(parent, name);
            if (!obj.TryGetProperty(name, out var e)) return fallback;
            // A number too large for a float, such as 1e999, can be read as infinity, so IsFinite
            // refuses it before it could reach any later arithmetic.
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out float v) || !float.IsFinite(v))
            {
                Error(field, $"expected a number, found {Describe(e)}");
                return fallback;
            }
            if (v < min || v > max) Error(field, $"{Num(v)} is outside {Num(min)} to {Num(max)}");
            return v;
        }

        /// <summary>
        /// The fallback is returned both for a missing field and for a bad one. A caller that must
        /// tell failure from a real value passes one outside the enum, as is done for a cannon's
        /// corner.
        /// </summary>
        public T Enum<T>(JsonElement obj, string name, T fallback, string? parent = null, bool required = false) where T : struct, System.Enum
        {
            string field = Path(parent, name);
            if (!obj.TryGetProperty(name, out var e))
            {
                if (required) Error(field, "missing");
                return fallback;
            }
            return EnumValue(e, field, fallback);
        }

        public T EnumValue<T>(JsonElement e, string field, T fallback) where T : struct, System.Enum
        {
            // "Unknown" is kept out of the list of allowed names because the test below refuses it
            // too.
            string allowed = string.Join(", ", System.Enum.GetNames<T>().Where(n => n != "Unknown"));
            // Names must match in case. TryParse also accepts digits, so "1" would pass as the
            // member with that value; the int test turns such text away.
            if (e.ValueKind == JsonValueKind.String && System.Enum.TryParse<T>(e.GetString(), ignoreCase: false, out var v)
                && System.Enum.IsDefined(v) && v.ToString() != "Unknown" && !int.TryParse(e.GetString(), out _))
                return v;
            Error(field, $"{Describe(e)} is not one of {allowed}");
            return fallback;
        }

        /// <summary>
        /// Shows the value as the file has it: text in quotes, numbers in their raw form such as
        /// 1.50. Lists and objects are only named, which keeps messages short.
        /// </summary>
        private static string Describe(JsonElement e) => e.ValueKind switch
        {
            JsonValueKind.String => "'" + e.GetString() + "'",
            JsonValueKind.Number => e.GetRawText(),
            JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
            JsonValueKind.Null => "null",
            JsonValueKind.Array => "a list",
            JsonValueKind.Object => "an object",
            _ => e.ValueKind.ToString(),
        };
    }
}
