namespace Matgo;

/// <summary>Tabs of the shop screen.</summary>
public enum ShopTapType
{
    STT_Dia = 0,
    STT_Avata = 1,
}

/// <summary>Tabs of the ranking screen.</summary>
public enum RankTapType
{
    RTT_ThisWeek = 0,
    RTT_LastWeek = 1,
}

/// <summary>Tabs of the bank.</summary>
public enum BankTapType
{
    BTT_Deposit = 0,
    BTT_Withdraw = 1,
}
