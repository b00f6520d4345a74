// each test class runs beside a few others: every windowed run has an X server of its own, and a
// handful of software-drawn windows is what an ordinary CI machine carries without slowing to a crawl
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, MaxParallelThreads = 4)]
