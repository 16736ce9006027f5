/// <summary>An empty blackboard of the enemies' map knowledge; nothing fills or reads it.</summary>
public class AIMapBlackboard
{
}
