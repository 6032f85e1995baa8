namespace Game;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("Toonstream: engine not wired yet");
        return 0;
    }
}
