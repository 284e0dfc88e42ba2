using System.Globalization;

namespace Tools.WindowDriver;

/// <summary>
/// What one driven player does: its account, the web endpoint, the channel, where its screenshots go and how long
/// it may take. The password comes from the environment or a file, never from the command line.
/// </summary>
public sealed class DriverOptions
{
    public const string PasswordVariable = "MATGO_DRIVER_PASSWORD";

    public string Name = "A";
    public string Id = "";
    public string Password = "";
    /// <summary>When set, the account is registered first under this nickname (an ID taken already just logs in).</summary>
    public string? RegisterNick;
    /// <summary>The web endpoint in place of the string table's "URL".</summary>
    public string? Web;
    public string? DataFolder;
    public int Channel;
    public string Screens = Path.Combine("artifacts", "screens");
    public double TimeoutSeconds = 240;
    public int Seed = 1;
    public bool SayGo;
    /// <summary>After the result, leave for the lobby (where the new money shows) before quitting.</summary>
    public bool BackToLobby = true;
    /// <summary>When above zero, the run stands this many seconds on the title (ready to start), the lobby and the
    /// table waiting to be paired, reports the process's CPU seconds on each, and quits without playing.</summary>
    public double IdleSeconds;

    public const string Usage =
        "usage: WindowDriver --id ID [--name A] [--register NICK] [--web URL] [--data DIR] [--channel N]\n" +
        "                    [--screens DIR] [--timeout SECONDS] [--seed N] [--go] [--stay] [--idle SECONDS]\n" +
        "                    [--password-file PATH]\n" +
        "The password is read from " + PasswordVariable + " or the first line of --password-file.";

    /// <summary>The options, or null with the reason in <paramref name="error"/>.</summary>
    public static DriverOptions? Parse(string[] args, out string error)
    {
        var o = new DriverOptions();
        string? passwordFile = null;
        error = "";
        for (var i = 0; i < args.Length; i++)
        {
            string Value()
            {
                if (i + 1 >= args.Length)
                    throw new ArgumentException(args[i] + " needs a value");
                return args[++i];
            }
            try
            {
                switch (args[i])
                {
                    case "--name": o.Name = Value(); break;
                    case "--id": o.Id = Value(); break;
                    case "--register": o.RegisterNick = Value(); break;
                    case "--web": o.Web = Value(); break;
                    case "--data": o.DataFolder = Value(); break;
                    case "--channel": o.Channel = int.Parse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture); break;
                    case "--screens": o.Screens = Value(); break;
                    case "--timeout": o.TimeoutSeconds = double.Parse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture); break;
                    case "--seed": o.Seed = int.Parse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture); break;
                    case "--go": o.SayGo = true; break;
                    case "--stay": o.BackToLobby = false; break;
                    case "--idle": o.IdleSeconds = double.Parse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture); break;
                    case "--password-file": passwordFile = Value(); break;
                    default: throw new ArgumentException("unknown option " + args[i]);
                }
            }
            catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
            {
                error = e.Message;
                return null;
            }
        }
        if (o.Id.Length == 0)
        {
            error = "--id is required";
            return null;
        }
        if (o.Name.Length == 0 || o.Name.Any(c => !char.IsAsciiLetterOrDigit(c)))
        {
            error = "--name takes letters and digits only (it names the screenshots)";
            return null;
        }
        if (passwordFile != null)
        {
            try
            {
                o.Password = File.ReadLines(passwordFile).FirstOrDefault() ?? "";
            }
            catch (IOException e)
            {
                error = "cannot read the password file: " + e.Message;
                return null;
            }
        }
        else
        {
            o.Password = Environment.GetEnvironmentVariable(PasswordVariable) ?? "";
        }
        if (o.Password.Length == 0)
        {
            error = "no password: set " + PasswordVariable + " or give --password-file";
            return null;
        }
        if (o.Web != null && !(Uri.TryCreate(o.Web, UriKind.Absolute, out var web) && web.Scheme is "http" or "https"))
        {
            error = "--web takes an http address";
            return null;
        }
        return o;
    }
}
