namespace Client.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("client placeholder");
        return 0;
    }
}
