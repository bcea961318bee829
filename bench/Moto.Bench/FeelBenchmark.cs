using Moto.Bench.Feel;
using Moto.Game.Content;

namespace Moto.Bench;

/// <summary>
/// How the bikes feel to a keyboard player, in figures: a steering tap at 60 km/h, 0-100 km/h, the speed
/// after 230 m and the time to the top speed of every garage bike, the three ways of stopping, a landing
/// after braking in the air, backing off a wall, tunnelling through one, then 20 races each on levels 0 and
/// 1 by a rider that only presses keys, and the autopilot's races. "feel ground" or "feel races [N]" runs
/// one half (N races per level).
/// </summary>
public sealed class FeelBenchmark : IBenchmark
{
    public string Name => "feel";
    public string Description => "how the bikes ride with keys: steering tap, acceleration, top speed, brakes, jumps, a keyboard rider's races";

    public int Run(string[] args)
    {
        string part = args.Length > 0 ? args[0] : "all";
        int runs = 20;
        if (part is not ("all" or "ground" or "races")
            || (args.Length > 1 && (!int.TryParse(args[1], out runs) || runs < 1)))
        {
            Console.Error.WriteLine("feel: expected [all|ground|races [RUNS]], got '" + string.Join(" ", args) + "'");
            return 2;
        }
        var bikes = BikesFile.Load();
        if (part is "all" or "ground") GroundFigures.Run(bikes);
        if (part is "all" or "races") RaceFigures.Run(runs);
        return 0;
    }
}
