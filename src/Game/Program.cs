namespace NailSalon;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Manicure Magic Studio");
        return 0;
    }
}
