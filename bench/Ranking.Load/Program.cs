namespace SushiToss.Ranking.Load;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("ranking load generator");
        return 0;
    }
}
