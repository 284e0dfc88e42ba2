namespace Tools.TemplateDataTool;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("TemplateDataTool");
        return 0;
    }
}
