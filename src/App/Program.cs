namespace SushiToss.App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("SushiToss");
        return 0;
    }
}
