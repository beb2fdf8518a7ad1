namespace App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("ostrel: nothing to run yet");
        return 0;
    }
}
