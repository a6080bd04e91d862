namespace Starlace;

/// <summary>How this run's stage records meet those saved meanwhile by another running copy: per stage the better clear stays.</summary>
public sealed class StageRecordsMerge() : SalvagedTextMerge<StageRecords>(StageRecords.Salvage, StageRecords.Better, records => records.ToJson());
