using System.Text.Json.Nodes;
using Moto.Game.Content;
using Moto.Game.Tests.CommandLine;

namespace Moto.Game.Tests.Content;

/// <summary>A copy of the shipped content in a folder of its own, to break one value of one file.</summary>
public sealed class ContentFolder : IDisposable
{
    readonly TempDir dir = new();

    public ContentFolder()
    {
        foreach (var file in Directory.GetFiles(ContentFiles.Directory, "*.json"))
            File.Copy(file, System.IO.Path.Combine(dir.Path, System.IO.Path.GetFileName(file)));
    }

    public string Path => dir.Path;

    /// <summary>
    /// Sets the value at <paramref name="path"/> ("levels[0].opponents[2].bike") to the JSON
    /// <paramref name="json"/>, or removes it when <paramref name="json"/> is null. An index one past the end adds.
    /// </summary>
    public void Set(string file, string path, string? json)
    {
        var full = System.IO.Path.Combine(dir.Path, file);
        var root = JsonNode.Parse(File.ReadAllText(full), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        var parts = path.Split('.');
        JsonNode node = root;
        foreach (var part in parts[..^1]) node = Step(node, part);
        var last = parts[^1];
        var value = json == null ? null : JsonNode.Parse(json);
        var open = last.IndexOf('[');
        if (open >= 0)
        {
            var list = node[last[..open]]!.AsArray();
            int i = int.Parse(last[(open + 1)..^1]);
            if (i == list.Count) list.Add(value);
            else list[i] = value;
        }
        else if (json == null) Assert.True(node.AsObject().Remove(last), path);
        else node[last] = value;
        File.WriteAllText(full, root.ToJsonString());
    }

    static JsonNode Step(JsonNode node, string part)
    {
        var open = part.IndexOf('[');
        if (open < 0) return node[part]!;
        return node[part[..open]]![int.Parse(part[(open + 1)..^1])]!;
    }

    /// <summary>Points the whole game at this folder until disposed; only for tests in <see cref="ContentFolderCollection"/>.</summary>
    public IDisposable Use()
    {
        var before = ContentFiles.Directory;
        ContentFiles.Directory = dir.Path;
        return new Restore(() => ContentFiles.Directory = before);
    }

    sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    public void Dispose() => dir.Dispose();
}

/// <summary>Tests that point the whole game at another content folder run alone, while no other test reads content.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ContentFolderCollection
{
    public const string Name = "content folder";
}
