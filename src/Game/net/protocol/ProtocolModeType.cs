/*
 * Chooses between two protocol modes; the default value is PMT_Multi.
 */
namespace Matgo;

public enum ProtocolModeType
{
    PMT_Multi = 0,
    PMT_Single = 1,
}
