using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Moto.Game.Content;

/// <summary>
/// Loads the designer data in content/*.json. Unknown fields are errors (they are usually typos), so are
/// missing ones (a default the designer never chose is a silent bug), a field written twice, a null and
/// a number too big to hold. Every failure names the file, and where it can, the entry and the field.
/// </summary>
public static class ContentFiles
{
    /// <summary>How content is read: camelCase keys, exact case, every field written once, comments and trailing commas allowed.</summary>
    internal static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = false,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        AllowDuplicateProperties = false,
        RespectNullableAnnotations = true,
        NumberHandling = JsonNumberHandling.Strict,
        Converters = { new JsonStringEnumConverter(), new FiniteFloatConverter() },
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { RecordWrittenFields } },
    };

    /// <summary>The fields each object read from a file wrote, by JSON name; objects made in code have no entry.</summary>
    static readonly ConditionalWeakTable<object, HashSet<string>> written = new();

    /// <summary>The fields <paramref name="entry"/> wrote in its file, or null for an object made in code.</summary>
    internal static IReadOnlySet<string>? FieldsWritten(object entry) => written.TryGetValue(entry, out var fields) ? fields : null;

    // Every settable field must be written unless it is marked optional; which ones were is kept for the validators.
    static void RecordWrittenFields(JsonTypeInfo type)
    {
        if (type.Kind != JsonTypeInfoKind.Object) return;
        var required = new List<string>();
        foreach (var p in type.Properties)
        {
            if (p.Set is not { } set) continue;
            var name = p.Name;
            p.Set = (obj, value) =>
            {
                set(obj, value);
                written.GetOrCreateValue(obj).Add(name);
            };
            if (p.AttributeProvider?.IsDefined(typeof(OptionalFieldAttribute), inherit: false) != true) required.Add(name);
        }
        var after = type.OnDeserialized;
        type.OnDeserialized = obj =>
        {
            after?.Invoke(obj);
            var fields = written.GetOrCreateValue(obj);
            var missing = required.Where(f => !fields.Contains(f)).ToList();
            if (missing.Count == 1) throw new JsonException("field '" + missing[0] + "' is missing");
            if (missing.Count > 1) throw new JsonException("fields '" + string.Join("', '", missing) + "' are missing");
        };
    }

    static string? directory;

    /// <summary>The content folder: next to the executable, or found upward from it (tests, tools).</summary>
    public static string Directory
    {
        get => directory ??= Locate();
        set => directory = value;
    }

    static string Locate()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var c = Path.Combine(d.FullName, "content");
            if (System.IO.Directory.Exists(c) && System.IO.Directory.EnumerateFiles(c, "*.json").Any()) return c;
        }
        return Path.Combine(AppContext.BaseDirectory, "content");
    }

    /// <summary>
    /// Reads and validates <paramref name="fileName"/> from <paramref name="folder"/> (<see cref="Directory"/> when not
    /// given); <typeparamref name="T"/> checks itself through <see cref="IValidated"/>.
    /// </summary>
    public static T Load<T>(string fileName, string? folder = null) where T : class
    {
        folder ??= Directory;
        var path = Path.Combine(folder, fileName);
        if (!File.Exists(path)) throw new ContentError("content/" + fileName + ": file not found (looked in " + folder + ")");
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentError("content/" + fileName + ": cannot be read: " + e.Message, e);
        }
        return Parse<T>(text, fileName);
    }

    public static T Parse<T>(string json, string fileName) where T : class
    {
        T? value;
        try { value = JsonSerializer.Deserialize<T>(json, Options); }
        catch (JsonException e)
        {
            var where = e.Path is { Length: > 0 } p ? " at " + p : "";
            var line = e.LineNumber is { } l ? " (line " + (l + 1) + ")" : "";
            throw new ContentError("content/" + fileName + where + line + ": " + FirstLine(e.Message), e);
        }
        if (value == null) throw new ContentError("content/" + fileName + ": the file is empty");
        // A list never holds a null (the validators walk every entry), so one is refused here with its place.
        if (NullInList(JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })) is { } at)
            throw new ContentError("content/" + fileName + " at " + at + ": null is not an entry");
        if (value is IValidated v)
        {
            var check = new ContentCheck(fileName);
            v.Validate(check);
            check.ThrowIfAny();
        }
        return value;
    }

    static string? NullInList(JsonNode? node)
    {
        switch (node)
        {
            case JsonArray list:
                for (int i = 0; i < list.Count; i++)
                    if ((list[i] == null ? list.GetPath() + "[" + i + "]" : NullInList(list[i])) is { } at) return at;
                return null;
            case JsonObject obj:
                foreach (var (_, value) in obj)
                    if (NullInList(value) is { } at) return at;
                return null;
            default:
                return null;
        }
    }

    static string FirstLine(string s)
    {
        var i = s.IndexOf(" Path:", StringComparison.Ordinal);
        if (i > 0) s = s[..i];
        // The serializer's own words for a null are meant for programmers.
        const string NullField = "The property or field '";
        if (s.StartsWith(NullField, StringComparison.Ordinal) && s.Contains("doesn't allow setting null values", StringComparison.Ordinal))
            return "field '" + s[NullField.Length..s.IndexOf('\'', NullField.Length)] + "' must not be null";
        return s;
    }
}

/// <summary>A field a file may leave out; every other one must be written.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class OptionalFieldAttribute : Attribute;

/// <summary>Numbers are finite: 1e39 would read as infinity into a float and pass unnoticed where no range is checked.</summary>
sealed class FiniteFloatConverter : JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var value = reader.GetSingle();
        return float.IsFinite(value) ? value : throw new JsonException("the number is too big for this field");
    }

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}

/// <summary>Designer data that checks its own values after loading.</summary>
public interface IValidated
{
    void Validate(ContentCheck check);
}

/// <summary>Collects problems found in one file, each naming the entry and the field.</summary>
public sealed class ContentCheck(string fileName)
{
    readonly List<string> problems = new();

    public string FileName => fileName;
    public IReadOnlyList<string> Problems => problems;

    public void Fail(string entry, string field, string problem) =>
        problems.Add("content/" + fileName + ": " + entry + ": field '" + field + "': " + problem);

    public void Require(bool ok, string entry, string field, string problem)
    {
        if (!ok) Fail(entry, field, problem);
    }

    public void Range(double value, double min, double max, string entry, string field) =>
        Require(double.IsFinite(value) && value >= min && value <= max, entry, field, "must be between " + Number(min) + " and " + Number(max) + ", got " + Number(value));

    /// <summary>A number as a designer wrote it: whole numbers plainly, fractions as the float they are read into (2908.7327, not 2908.732666015625).</summary>
    static string Number(double v) =>
        v == Math.Floor(v) && Math.Abs(v) < 1e15 ? v.ToString("0", CultureInfo.InvariantCulture) : ((float)v).ToString(CultureInfo.InvariantCulture);

    public void NotEmpty(string? value, string entry, string field) =>
        Require(!string.IsNullOrWhiteSpace(value), entry, field, "must not be empty");

    // Objects made in code are checked by their values only: they have no file that could leave a field out.

    /// <summary>A field that is optional in general but needed by this entry (a turn's radius, a checkpoint race's clock).</summary>
    public void Written(object data, string field, string entry, string why) =>
        Require(ContentFiles.FieldsWritten(data)?.Contains(field) != false, entry, field, "is missing: " + why);

    /// <summary>A field this entry must leave out, because nothing would read it.</summary>
    public void NotWritten(object data, string field, string entry, string why) =>
        Require(ContentFiles.FieldsWritten(data)?.Contains(field) != true, entry, field, "must be left out: " + why);

    public void ThrowIfAny()
    {
        if (problems.Count == 0) return;
        throw new ContentError(problems.Count == 1 ? problems[0] : problems[0] + " (and " + (problems.Count - 1) + " more: " + string.Join("; ", problems.Skip(1)) + ")");
    }
}
