using System.Text.Json;
using System.Text.Json.Serialization;

namespace Moto.Game.Content;

/// <summary>
/// Loads the designer data in content/*.json. Unknown fields are errors (they are usually typos),
/// and every failure names the file, and where it can, the entry and the field.
/// </summary>
public static class ContentFiles
{
    /// <summary>How content is read: camelCase keys, exact case, no unknown fields, comments and trailing commas allowed.</summary>
    internal static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = false,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        NumberHandling = JsonNumberHandling.Strict,
        Converters = { new JsonStringEnumConverter() },
    };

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

    /// <summary>Reads and validates one file; <typeparamref name="T"/> checks itself through <see cref="IValidated"/>.</summary>
    public static T Load<T>(string fileName) where T : class
    {
        var path = Path.Combine(Directory, fileName);
        if (!File.Exists(path)) throw new ContentError("content/" + fileName + ": file not found (looked in " + Directory + ")");
        string text;
        try { text = File.ReadAllText(path); }
        catch (IOException e) { throw new ContentError("content/" + fileName + ": cannot be read: " + e.Message, e); }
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
        if (value is IValidated v)
        {
            var check = new ContentCheck(fileName);
            v.Validate(check);
            check.ThrowIfAny();
        }
        return value;
    }

    static string FirstLine(string s)
    {
        var i = s.IndexOf(" Path:", StringComparison.Ordinal);
        return i > 0 ? s[..i] : s;
    }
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
        Require(double.IsFinite(value) && value >= min && value <= max, entry, field, "must be between " + min + " and " + max + ", got " + value);

    public void NotEmpty(string? value, string entry, string field) =>
        Require(!string.IsNullOrWhiteSpace(value), entry, field, "must not be empty");

    public void ThrowIfAny()
    {
        if (problems.Count == 0) return;
        throw new ContentError(problems.Count == 1 ? problems[0] : problems[0] + " (and " + (problems.Count - 1) + " more: " + string.Join("; ", problems.Skip(1)) + ")");
    }
}
