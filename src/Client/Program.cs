namespace Qalmarch.Client;

public static class Program
{
    public static int Main(string[] args)
    {
        Qalmarch.Engine.Debug.Log("Qalmarch client");
        return 0;
    }
}
