namespace Matgo;

// The match controller reaches the front through this seam, so its flow is tested without a socket or engine.
public partial class ProtocolManager : IMatchFront
{
}
