/*
 * Finds preview tools by reflection, so a new implementing class needs no registration, only a
 * parameterless constructor; the first argument picks the tool by exact name.
 */
namespace Moto.Preview;

/// <summary>One preview tool: opens a window on part of the game, usually to save a picture of it.</summary>
public interface IPreviewTool
{
    string Name { get; }
    string Description { get; }
    int Run(string[] args);
}

public static class Program
{
    /// <summary>
    /// Returns the tool's own result, or 2 when no tool was run.
    /// </summary>
    public static int Main(string[] args)
    {
        var all = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IPreviewTool).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IPreviewTool)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name)
            .ToList();
        if (args.Length == 0 || all.All(b => b.Name != args[0]))
        {
            Console.Error.WriteLine(args.Length == 0 ? "usage: Moto.Preview NAME [ARGS]" : "unknown tool: " + args[0]);
            foreach (var b in all) Console.Error.WriteLine("  " + b.Name + "  " + b.Description);
            return 2;
        }
        return all.First(b => b.Name == args[0]).Run(args[1..]);
    }
}
