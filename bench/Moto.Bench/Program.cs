/*
 * Finds the concrete IBenchmark classes of this assembly by reflection and runs the one whose Name
 * equals the first argument, handing it the remaining arguments and returning its exit code.
 */
namespace Moto.Bench;

/// <summary>One benchmark: prints its figures last, one per line as "name: value unit".</summary>
public interface IBenchmark
{
    string Name { get; }
    string Description { get; }
    int Run(string[] args);
}

public static class Program
{
    public static int Main(string[] args)
    {
        // Implementing the interface is enough to be listed, but every benchmark is constructed on
        // each start, so constructors need no parameters and should stay cheap.
        var all = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name)
            .ToList();
        if (args.Length == 0 || all.All(b => b.Name != args[0]))
        {
            Console.Error.WriteLine(args.Length == 0 ? "usage: Moto.Bench NAME [ARGS]" : "unknown benchmark: " + args[0]);
            foreach (var b in all) Console.Error.WriteLine("  " + b.Name + "  " + b.Description);
            return 2;
        }
        return all.First(b => b.Name == args[0]).Run(args[1..]);
    }
}
