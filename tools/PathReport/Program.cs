/*
 * Turns the track and level content into a text report and, on request, a drawing. The track is
 * built once; its path then draws itself onto a canvas that only records lines and spheres, and
 * that record feeds both the counts and the picture. Levels are listed before they are checked
 * against the path, and the drawing is written only after the check. The exit code is 0 for a
 * finished report or the help text, 1 for a content error and 2 for bad arguments.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Moto.Engine;
using Moto.Game.Ai;
using Moto.Game.Content;
using Moto.Game.Track;

namespace Moto.Tools.PathReport;

/// <summary>
/// The level designer's view of the race path: rebuilds the ordered node list and its "Node_" names from
/// content/track.json, prints every node with its instruction, checks each level's stretch against the path,
/// and draws the path from above as an SVG picture in the path colours (lines, and a circle per node).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? svg = null;
        bool quiet = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard fails when the option comes last without a value, so it falls through
                // to the default case and is reported as incomplete.
                case "--svg" when i + 1 < args.Length: svg = args[++i]; break;
                // This sets shared state, so it has to happen before the content files are loaded
                // below.
                case "--content" when i + 1 < args.Length: ContentFiles.Directory = args[++i]; break;
                case "--summary": quiet = true; break;
                case "-h" or "--help":
                    Console.WriteLine("usage: PathReport [--content DIR] [--svg FILE] [--summary]");
                    return 0;
                default:
                    Console.Error.WriteLine("PathReport: unknown or incomplete argument '" + args[i] + "' (try --help)");
                    return 2;
            }
        }

        try
        {
            using var rt = new Runtime(new Logger(new ConsoleLogSink()));
            var track = TrackFile.Load();
            var levels = LevelsFile.Load();
            var built = TrackBuilder.Build(track);
            var path = built.Path;
            var canvas = new RecordingCanvas();
            // Nothing is shown here; the calls are stored, and later steps read them back.
            path.DrawPath(canvas);

            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine("track: " + track.Name + ", " + built.Course.Length.ToString("0", inv) + " m, " + path.Nodes.Count + " nodes");
            Console.WriteLine("render triangles: " + built.RenderTriangles + " in " + built.Renderers.Count + " meshes, physics triangles: " + built.PhysicsTriangles);
            if (!quiet)
            {
                Console.WriteLine("index name          x         y         z   instruction");
                for (int i = 0; i < path.Nodes.Count; i++)
                {
                    var n = path.Nodes[i];
                    var p = n.Position;
                    // Not every node needs to carry an instruction; one without it prints an empty
                    // last column.
                    var info = n.GameObject.GetComponent<NodeSpeedInfo>();
                    var what = info == null ? "" : info.Operation + " " + info.BreakTime.ToString("0.##", inv) + "s";
                    Console.WriteLine(string.Format(inv, "{0,5} {1,-9} {2,9:0.0} {3,9:0.0} {4,9:0.0}   {5}", i, n.GameObject.Name, p.X, p.Y, p.Z, what));
                }
            }
            // Red is counted by exclusion: a sphere in neither the line colour nor green. A
            // further node colour would be added to this count.
            Console.WriteLine("lines: " + canvas.Lines.Count + ", spheres: " + canvas.Spheres.Count
                + ", red (brake) nodes: " + canvas.Spheres.Count(s => s.Color != path.LineColor && s.Color != Color.Green)
                + ", green nodes: " + canvas.Spheres.Count(s => s.Color == Color.Green));
            for (int i = 0; i < levels.Levels.Count; i++)
            {
                var l = levels.Levels[i];
                // The kind follows from the index alone: level 0 is a sprint, level 1 a checkpoint
                // race, and so on by turns. Reordering the levels therefore changes their kind.
                Console.WriteLine(string.Format(inv, "level {0} {1,-26} {2} {3,3} -> {4,3}  {5,5:0} m  opponents {6}", i, l.Name,
                    i % 2 == 1 ? "checkpoint" : "sprint    ", l.StartPoint, l.EndPoint,
                    StretchLength(built, l.StartPoint, l.EndPoint), l.Opponents.Count));
            }
            // Comes after the table, so the figures of a wrong level are already on screen when
            // the check fails. A ContentError from here skips the success line and the drawing.
            levels.CheckAgainstPath(path.Nodes.Count, "content/" + TrackFile.FileName);
            Console.WriteLine("every level's stretch lies inside the path with a node to spare at each end");
            if (svg != null)
            {
                File.WriteAllText(svg, canvas.ToSvg(built));
                Console.WriteLine("drawing: " + Path.GetFullPath(svg));
            }
            return 0;
        }
        catch (ContentError e)
        {
            // Only content errors are turned into a plain message; other exceptions, such as a
            // failed write of the drawing, go through.
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    /// <summary>Metres along the course between two nodes (either may lie off the path: that is reported later).</summary>
    static float StretchLength(BuiltTrack built, int a, int b)
    {
        // Distances are indexed by node number. With distances 0, 10, 25 and 45, nodes 1 and 9 are
        // read as 1 and 3 and give 35. The absolute value allows the nodes in either order.
        var d = built.Course.NodeDistances();
        int last = d.Count - 1;
        return MathF.Abs(d[Math.Clamp(b, 0, last)] - d[Math.Clamp(a, 0, last)]);
    }

    /// <summary>
    /// Stands in for a drawing surface: it keeps the shapes in the order they arrive, each with its
    /// own colour.
    /// </summary>
    sealed class RecordingCanvas : IPathCanvas
    {
        public readonly List<(Vector3 From, Vector3 To, Color Color)> Lines = new();
        public readonly List<(Vector3 Centre, float Radius, Color Color)> Spheres = new();
        /// <summary>
        /// Recorded shapes use the colour passed with them, so changing this one does not alter
        /// them.
        /// </summary>
        public Color Current { get; private set; }
        public void SetColor(Color color) => Current = color;
        public void Line(Vector3 from, Vector3 to, Color color) => Lines.Add((from, to, color));
        public void WireSphere(Vector3 centre, float radius, Color color) => Spheres.Add((centre, radius, color));

        public string ToSvg(BuiltTrack built)
        {
            var inv = CultureInfo.InvariantCulture;
            // The picture's bounds come from the line ends alone. At least one line must have been
            // recorded, because Min throws on an empty list.
            var all = Lines.SelectMany(l => new[] { l.From, l.To }).ToList();
            // A margin of 40 is added on each side: x from 100 to 300 gives bounds of 60 and 340,
            // a width of 280, and the point at x 100 is drawn at 40.
            float minX = all.Min(p => p.X) - 40, maxX = all.Max(p => p.X) + 40, minZ = all.Min(p => p.Z) - 40, maxZ = all.Max(p => p.Z) + 40;
            var sb = new StringBuilder();
            // Seen from above with x to the right and z up the page.
            string P(Vector3 v) => (v.X - minX).ToString("0.#", inv) + "," + (maxZ - v.Z).ToString("0.#", inv);
            // Channels are clamped first, so a value above 1 still gives a valid 255.
            string C(Color c) => "rgb(" + (int)(Math.Clamp(c.R, 0, 1) * 255) + "," + (int)(Math.Clamp(c.G, 0, 1) * 255) + "," + (int)(Math.Clamp(c.B, 0, 1) * 255) + ")";
            // One metre is one unit of the picture, so the road width and sphere radii below can
            // be written unscaled. Later elements cover earlier ones: background, road, lines,
            // circles, then names.
            sb.Append(string.Format(inv, "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{0:0}\" height=\"{1:0}\" viewBox=\"0 0 {0:0} {1:0}\">\n", maxX - minX, maxZ - minZ));
            sb.Append("<rect width=\"100%\" height=\"100%\" fill=\"rgb(40,60,40)\"/>\n");
            float w = built.Course.Data.RoadWidth;
            // The comma of each point becomes a space, giving path data such as "M40 12.5 L42 13".
            sb.Append("<path fill=\"none\" stroke=\"rgb(90,90,90)\" stroke-width=\"" + w.ToString(inv) + "\" d=\"M" + string.Join(" L", built.Course.Samples.Select(s => P(s.Position).Replace(",", " "))) + "\"/>\n");
            // A point reads "12.5,30", and replacing its comma closes the first attribute and
            // opens the second: x1="12.5" y1="30". This relies on the invariant format, where the
            // point holds no other comma.
            foreach (var l in Lines) sb.Append("<line x1=\"" + P(l.From).Replace(",", "\" y1=\"") + "\" x2=\"" + P(l.To).Replace(",", "\" y2=\"") + "\" stroke=\"" + C(l.Color) + "\" stroke-width=\"1.5\"/>\n");
            foreach (var s in Spheres)
                sb.Append("<circle cx=\"" + P(s.Centre).Replace(",", "\" cy=\"") + "\" r=\"" + s.Radius.ToString(inv) + "\" fill=\"none\" stroke=\"" + C(s.Color) + "\" stroke-width=\"0.8\"/>\n");
            // Nodes 0, 50, 100 and so on get their name written beside them, so the picture can be
            // matched with the printed list.
            for (int i = 0; i < built.Path.Nodes.Count; i += 50)
                sb.Append("<text x=\"" + P(built.Path.Nodes[i].Position).Replace(",", "\" y=\"") + "\" fill=\"white\" font-size=\"14\">" + built.Path.Nodes[i].GameObject.Name + "</text>\n");
            sb.Append("</svg>\n");
            return sb.ToString();
        }
    }
}
