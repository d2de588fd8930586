namespace TraceRace.Engine;

/// <summary>How the machine reaches the internet, as the game asks of it.</summary>
public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }
