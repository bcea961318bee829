namespace Moto;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("not available yet");
        return 1;
    }
}
