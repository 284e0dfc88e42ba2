using System.Text.Json;
using Tools.StandIn.Web;

namespace Matgo.Tests.net.web;

public class StandInAddressTests
{
    [Fact]
    public void TheStringTableUrlIsWhereTheStandInWebEndpointListensByDefault()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "resources", "string.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var url = new Uri(doc.RootElement.GetProperty("URL").GetString()!);
        Assert.Equal("127.0.0.1", url.Host);
        Assert.Equal(WebOptions.DefaultPort, url.Port);
    }
}
