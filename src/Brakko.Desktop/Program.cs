namespace Brakko.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Brakko");
        return 0;
    }
}
